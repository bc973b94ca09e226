using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Session;

/// <summary>What the window does when it closes: the settings are saved (a sound setting changed in a menu would
/// otherwise be lost until a level is cleared), and a <c>--record</c> recording is written.</summary>
internal static class SessionEnd
{
    public static void Close(Engine engine, SessionRecorder? recorder, string? recordPath)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Settings.Save();
        if (recorder != null && recordPath != null)
        {
            recorder.Save(recordPath, engine);
        }
    }
}
