namespace CreeperHunt.Desktop;

/// <summary>
/// The --log file. A write that fails (a full disk, a removed drive) must not abort the game: the file stops at the
/// first failure, one line on the console says so, and later lines go only to the console.
/// </summary>
internal sealed class LogFileWriter : TextWriter
{
    private readonly string path;
    private readonly TextWriter console;
    private StreamWriter? file;

    public LogFileWriter(string path, StreamWriter file, TextWriter console)
    {
        this.path = path;
        this.file = file;
        this.console = console;
    }

    public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

    /// <summary>True once a write failed and the file was given up.</summary>
    public bool Stopped => file == null;

    public override void Write(char value) => Guard(f => f.Write(value));

    public override void Write(string? value) => Guard(f => f.Write(value));

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (file == null)
        {
            return;
        }

        try
        {
            file.Write(buffer);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Stop(e);
        }
    }

    public override void WriteLine(ReadOnlySpan<char> buffer)
    {
        if (file == null)
        {
            return;
        }

        try
        {
            file.WriteLine(buffer);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Stop(e);
        }
    }

    public override void WriteLine(string? value) => Guard(f => f.WriteLine(value));

    public override void Flush() => Guard(static f => f.Flush());

    protected override void Dispose(bool disposing)
    {
        if (disposing && file != null)
        {
            StreamWriter f = file;
            file = null;
            try
            {
                f.Dispose();
            }
            catch (IOException)
            {
                // The last buffered lines are lost with the disk; the game has already ended well.
            }
        }

        base.Dispose(disposing);
    }

    private void Guard(Action<StreamWriter> write)
    {
        if (file == null)
        {
            return;
        }

        try
        {
            write(file);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Stop(e);
        }
    }

    private void Stop(Exception e)
    {
        StreamWriter f = file!;
        file = null;
        console.WriteLine($"creeperhunt: --log: writing '{path}' failed ({e.Message}); the log file stops here, the game goes on.");
        try
        {
            f.Dispose();
        }
        catch (IOException)
        {
            // Its buffer cannot be written either.
        }
    }
}
