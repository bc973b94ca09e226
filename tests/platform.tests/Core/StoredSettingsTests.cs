/*
 * Checks how StoredSettings treats its file: typed values saved and read back, damaged contents
 * moved aside, special files left alone, and saves that fail or are cut off. Most tests write or
 * damage a file, open it with a new StoredSettings and look at the keys, the log and the folder.
 * Values live in memory until Save, so reading through a second instance is what proves that they
 * reached the disk.
 */
using System.Diagnostics;
using System.Text.Json;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// A folder for each test case, so the checks that list its files see only what that case made.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("creeperhunt-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, "settings.json");

    [Fact]
    public void ValuesKeepTheirTypeAcrossASave()
    {
        var s = new StoredSettings(FilePath);
        s.SetInt("creeper", 3);
        s.SetFloat("coins", 2.5f);
        s.SetString("Privacy", "true");
        s.Save();

        var back = new StoredSettings(FilePath);
        Assert.Equal(3, back.GetInt("creeper"));
        Assert.Equal(2.5f, back.GetFloat("coins"));
        Assert.Equal("true", back.GetString("Privacy"));
        // A string read as a number, or a number as a string, gives the default (an int read as a float converts:
        // StoredNumberConversionTests); missing keys read 0 or "".
        Assert.Equal(0, back.GetInt("Privacy"));
        // Asking for another type gives the default rather than an exception; an int read as a
        // float is converted instead.
        Assert.Equal("", back.GetString("creeper"));
        Assert.Equal(3f, back.GetFloat("creeper"));
        Assert.Equal(0, back.GetInt("missing"));
        Assert.Equal("", back.GetString("missing"));
        Assert.True(back.HasKey("coins"));
        back.DeleteKey("coins");
        Assert.False(back.HasKey("coins"));
    }

    [Fact]
    public void NothingIsWrittenUntilSave()
    {
        var s = new StoredSettings(FilePath);
        s.SetInt("creeper", 1);
        // Neither opening the settings nor setting a value creates the file.
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// The second row is well-formed JSON but still corrupt, because each value must be an object
    /// naming its type, such as {"int":5}.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"creeper\": 5}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void ACorruptFileIsSetAsideAndDefaultsLoad(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new EngineLog();
        var s = new StoredSettings(FilePath, log);
        Assert.Empty(s.Keys);
        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        // The bytes are moved, not rewritten, so the player's old file can still be examined.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("moved aside", log.Entries.Single().Text, StringComparison.Ordinal);
    }

    /// <summary>Hostile or damaged contents: each is a corrupt file, set aside whole, and the game starts with defaults.</summary>
    [Theory]
    [InlineData("{\"creeper\":{\"int\":null}}")]
    [InlineData("{\"creeper\":{\"float\":null}}")]
    [InlineData("{\"creeper\":{\"string\":null}}")]
    [InlineData("{\"creeper\":{\"int\":1},\"creeper\":{\"int\":2}}")]
    [InlineData("{\"coins\":{\"float\":1e39}}")]
    [InlineData("{\"coins\":{\"float\":-1e39}}")]
    [InlineData("{\"coins\":{\"int\":1e3}}")]
    [InlineData("{\"coins\":{\"int\":4294967296}}")]
    [InlineData("{\"coins\":{\"int\":\"3\"}}")]
    [InlineData("{\"coins\":{\"string\":3}}")]
    [InlineData("{\"coins\":{\"int\":1,\"float\":2}}")]
    [InlineData("{\"coins\":{}}")]
    [InlineData("{\"coins\":{\"bool\":true}}")]
    [InlineData("{\"coins\":[1]}")]
    [InlineData("null")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":{\"int\":1}} trailing")]
    [InlineData("{\"a\":{\"int\":1}")]
    [InlineData("\u0000\u0001\u0002")]
    public void HostileContentIsACorruptFile(string content)
    {
        // Some rows fail on range or form alone: 1e39 is beyond the largest float (about 3.4e38),
        // 4294967296 is beyond an int, and 1e3 is refused as an int although it equals 1000.
        File.WriteAllText(FilePath, content);
        var log = new EngineLog();
        var s = new StoredSettings(FilePath, log);

        Assert.Empty(s.Keys);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"))));
        Assert.Equal(1, log.ErrorCount);
        // After setting a file aside the instance must stay usable: the path is free again, and
        // the next save writes a fresh file.
        s.SetInt("creeper", 2);
        Assert.True(s.Save());
        Assert.Equal(2, new StoredSettings(FilePath).GetInt("creeper"));
    }

    /// <summary>
    /// Seeded mutations of a valid file (bytes flipped, dropped, duplicated, spliced with JSON fragments): loading
    /// never throws, and either reads values or sets the file aside with one error line.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void MutatedFilesNeverCrashTheLoader(int seed)
    {
        var valid = new StoredSettings(FilePath);
        valid.SetInt("creeper", 3);
        valid.SetFloat("coins", 2.5f);
        valid.SetString("Privacy", "true");
        valid.Save();
        // The valid bytes serve as the starting point of each round, so damage does not build up
        // from one round to the next.
        byte[] original = File.ReadAllBytes(FilePath);
        string[] fragments = ["null", "1e39", "-1e39", "\"int\"", "{", "}", ":", ",", "\"\\u0000\"", "NaN", "[]", "\"creeper\":{\"int\":1},", "\\", "\"float\":", "9999999999"];
        // A fixed seed repeats the same mutations on each run, so a failing case can be
        // reproduced.
        var random = new Random(seed);
        for (int round = 0; round < 60; round++)
        {
            var bytes = new List<byte>(original);
            // One to three mutations, as the upper bound of Next is exclusive.
            for (int m = random.Next(1, 4); m > 0; m--)
            {
                int at = random.Next(bytes.Count);
                switch (random.Next(4))
                {
                    case 0:
                        bytes[at] = (byte)random.Next(256);
                        break;
                    case 1:
                        // The length is cut to what is left after the chosen position, since
                        // RemoveRange throws when it runs past the end; the copy below is limited
                        // in the same way.
                        bytes.RemoveRange(at, Math.Min(random.Next(1, 8), bytes.Count - at));
                        break;
                    case 2:
                        bytes.InsertRange(at, bytes.GetRange(at, Math.Min(random.Next(1, 12), bytes.Count - at)));
                        break;
                    default:
                        bytes.InsertRange(at, System.Text.Encoding.UTF8.GetBytes(fragments[random.Next(fragments.Length)]));
                        break;
                }
            }

            File.WriteAllBytes(FilePath, bytes.ToArray());
            var log = new EngineLog();
            var s = new StoredSettings(FilePath, log);
            // The loader moves a corrupt file away, so its absence from the path tells which of
            // the two outcomes took place.
            bool setAside = !File.Exists(FilePath);
            // One error exactly when the file was set aside; a file that was read must log none.
            Assert.Equal(setAside ? 1 : 0, log.ErrorCount);
            Assert.True(setAside || s.Keys.Any(), "a readable file keeps its values");
            // A string key reads as the default 0, which is finite, so this can fail only on a
            // stored number that is infinite or NaN.
            Assert.All(s.Keys, k => Assert.True(!s.HasKey(k) || float.IsFinite(s.GetFloat(k))));
            // Whatever the outcome of the load, the settings must still take a value and save it
            // in a form that loads again.
            s.SetInt("after", round);
            Assert.True(s.Save());
            Assert.Equal(round, new StoredSettings(FilePath).GetInt("after"));
            foreach (string aside in Directory.GetFiles(dir, "settings.json.corrupt-*"))
            {
                File.Delete(aside);
            }
        }
    }

    [Fact]
    public void InvalidUtf8AndOversizedFilesAreCorruptFiles()
    {
        // The first array puts 0xff and 0xfe, which never occur in UTF-8, between braces; the
        // second is one byte longer than the read limit.
        foreach (byte[] bytes in new[] { new byte[] { 0x7b, 0xff, 0xfe, 0x7d }, new byte[FileChecks.MaxReadBytes + 1] })
        {
            File.WriteAllBytes(FilePath, bytes);
            var log = new EngineLog();
            Assert.Empty(new StoredSettings(FilePath, log).Keys);
            Assert.False(File.Exists(FilePath));
            Assert.Equal(1, log.ErrorCount);
            foreach (string aside in Directory.GetFiles(dir, "settings.json.corrupt-*"))
            {
                File.Delete(aside);
            }
        }
    }

    [Fact]
    public void NonFiniteFloatsAreNeverStoredNorWritten()
    {
        var log = new EngineLog();
        var s = new StoredSettings(FilePath, log);
        s.SetFloat("coins", 1.5f);
        // A refused value leaves the earlier one in place, so coins stays at 1.5, while "other"
        // never gets a key. Each of the three refusals logs a warning.
        s.SetFloat("coins", float.PositiveInfinity);
        s.SetFloat("coins", float.NaN);
        s.SetFloat("other", float.NegativeInfinity);
        Assert.True(s.Save());

        Assert.Equal(1.5f, new StoredSettings(FilePath).GetFloat("coins"));
        Assert.False(s.HasKey("other"));
        Assert.Equal(3, log.WarningCount);
    }

    /// <summary>A link to an endless device or a FIFO is never read (loading would not end) nor renamed.</summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("fifo")]
    public void ANonRegularFileIsLeftAloneAndNeverReplaced(string target)
    {
        // The device paths and the mkfifo command are expected on Linux only, so elsewhere the
        // case ends here.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        if (target == "fifo")
        {
            string fifo = Path.Combine(dir, "fifo");
            using (Process mk = Process.Start("mkfifo", fifo))
            {
                // The FIFO must exist before the link to it is made and opened.
                mk.WaitForExit();
            }

            target = fifo;
        }

        File.CreateSymbolicLink(FilePath, target);
        var log = new EngineLog();
        var s = new StoredSettings(FilePath, log);

        Assert.Empty(s.Keys);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("left alone", log.Entries.Single().Text, StringComparison.Ordinal);
        // KindOf looks through the link to what it points at, and PathProblem reports the same
        // path as unusable.
        Assert.Equal(FileKind.Special, FileChecks.KindOf(FilePath));
        Assert.NotNull(StoredSettings.PathProblem(FilePath));
        s.SetInt("creeper", 1);
        Assert.False(s.Save());
        // The save must fail and leave the link itself in place. Renaming a finished temporary
        // file over the path would have replaced the link with a regular file.
        Assert.Equal(target, new FileInfo(FilePath).LinkTarget);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Empty(Directory.GetFiles(dir, ".settings.json.tmp-*"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("{dir}")]
    [InlineData("{dir}/")]
    [InlineData("{file}/settings.json")]
    [InlineData("bad\0path")]
    public void UnusableSettingsPathsAreNamedAtStartUp(string pattern)
    {
        // An ordinary file used as a folder in the "{file}" row, where no settings file can be
        // created beneath it.
        File.WriteAllText(Path.Combine(dir, "plain"), "x");
        string path = pattern.Replace("{dir}", dir, StringComparison.Ordinal)
            .Replace("{file}", Path.Combine(dir, "plain"), StringComparison.Ordinal);
        Assert.NotNull(StoredSettings.PathProblem(path));
        // Folders that do not exist yet are no problem.
        Assert.Null(StoredSettings.PathProblem(Path.Combine(dir, "new", "deeper", "settings.json")));
    }

    /// <summary>A failed save costs nothing but one line: the values stay, the caller goes on, the next save retries.</summary>
    [Fact]
    public void AFailedSaveKeepsTheValuesAndTheNextSaveRetries()
    {
        string folder = Path.Combine(dir, "cfg");
        string path = Path.Combine(folder, "settings.json");
        // A file with the folder's name makes the save fail without relying on access rights,
        // which would not stop a privileged user.
        File.WriteAllText(folder, "a file where the folder should be");
        var log = new EngineLog();
        var s = new StoredSettings(path, log);
        s.SetString("Privacy", "true");

        Assert.False(s.Save());
        // The second failure in a row adds no line, so repeated saves do not flood the log.
        Assert.False(s.Save());
        Assert.Equal(1, log.ErrorCount);
        Assert.Equal("true", s.GetString("Privacy"));

        File.Delete(folder);
        // With the obstacle gone, the same instance creates the folder and writes the value it
        // kept in memory.
        Assert.True(s.Save());
        Assert.Equal("true", new StoredSettings(path).GetString("Privacy"));
        Assert.Empty(Directory.GetFiles(folder, ".settings.json.tmp-*"));
    }

    [Fact]
    public void TempFilesOfDeadSavesAreRemovedAtLoad()
    {
        // Temporary files carry the number of the process that wrote them. One with this process's
        // own number is removed at load too, as is one whose process is not running; one for
        // another settings file stays.
        string mine = Path.Combine(dir, $".settings.json.tmp-{Environment.ProcessId}");
        string dead = Path.Combine(dir, ".settings.json.tmp-2147483646");
        string other = Path.Combine(dir, ".other.json.tmp-2147483646");
        foreach (string f in new[] { mine, dead, other })
        {
            File.WriteAllText(f, "{");
        }

        _ = new StoredSettings(FilePath);
        Assert.False(File.Exists(mine));
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(other));
    }

    /// <summary>A cleared level saves every frame: saves of what the file already holds must not write it.</summary>
    [Fact]
    public void SavesOfUnchangedContentDoNotTouchTheFile()
    {
        var s = new StoredSettings(FilePath);
        s.SetInt("level1cleared", 1);
        Assert.True(s.Save());
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Set far back, so that even a write within the clock's resolution would show as a changed
        // time.
        File.SetLastWriteTimeUtc(FilePath, old);

        for (int i = 0; i < 10; i++)
        {
            s.SetInt("level1cleared", 1);
            Assert.True(s.Save());
        }

        Assert.Equal(1, s.WriteCount);
        // One save before the loop and ten in it: 11 calls, but a single write.
        Assert.Equal(11, s.SaveCount);
        Assert.Equal(old, File.GetLastWriteTimeUtc(FilePath));

        var reopened = new StoredSettings(FilePath);
        // A new instance knows the file's content from loading it, so saving without a change
        // writes nothing either.
        Assert.True(reopened.Save());
        Assert.Equal(0, reopened.WriteCount);

        s.SetInt("level2cleared", 1);
        Assert.True(s.Save());
        Assert.Equal(2, s.WriteCount);
        Assert.Equal(1, new StoredSettings(FilePath).GetInt("level2cleared"));

        // Unchanged values are no reason to skip the write when the file is gone; the save has to
        // notice that and create it again.
        File.Delete(FilePath);
        Assert.True(s.Save());
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void ASavingProcessKilledAtRandomInstantsNeverLeavesATornFile()
    {
        // A separate program that keeps saving to the given path; it has to be a process of its
        // own so that it can be killed.
        string child = Path.Combine(AppContext.BaseDirectory, "settings.child.dll");
        var random = new Random(7);
        int lastCounter = 0;
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet", [child, FilePath]) { RedirectStandardOutput = true, UseShellExecute = false };
            using Process p = Process.Start(psi)!;
            // Waits until the child reports that it is saving; otherwise the kill could come while
            // it is still starting up.
            Assert.Equal("saving", p.StandardOutput.ReadLine());
            // The seed fixes the delays, from 5 to 119 ms, but where in a save the kill lands
            // still varies with the machine.
            Thread.Sleep(random.Next(5, 120));
            p.Kill();
            p.WaitForExit();

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            var s = new StoredSettings(FilePath);
            int counter = s.GetInt("counter");
            Assert.True(counter >= 1);
            // The counter is stored twice, as an int and as a string, so a file mixed from two
            // saves would show two different numbers.
            Assert.Equal(counter.ToString(System.Globalization.CultureInfo.InvariantCulture), s.GetString("copy"));
            // A file cut short would lose part of this long string or fail to parse; the check
            // after it makes sure that the loader did not set the file aside.
            Assert.Equal(20000, s.GetString("padding").Length);
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            lastCounter = counter;
        }

        Assert.True(lastCounter > 0);
    }
}
