using System.Diagnostics;
using System.Text.Json;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

public sealed class StoredSettingsTests : IDisposable
{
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
        Assert.False(File.Exists(FilePath));
    }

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
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("moved aside", log.Entries.Single().Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ASavingProcessKilledAtRandomInstantsNeverLeavesATornFile()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "settings.child.dll");
        var random = new Random(7);
        int lastCounter = 0;
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet", [child, FilePath]) { RedirectStandardOutput = true, UseShellExecute = false };
            using Process p = Process.Start(psi)!;
            Assert.Equal("saving", p.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 120));
            p.Kill();
            p.WaitForExit();

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            var s = new StoredSettings(FilePath);
            int counter = s.GetInt("counter");
            Assert.True(counter >= 1);
            Assert.Equal(counter.ToString(System.Globalization.CultureInfo.InvariantCulture), s.GetString("copy"));
            Assert.Equal(20000, s.GetString("padding").Length);
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            lastCounter = counter;
        }

        Assert.True(lastCounter > 0);
    }
}
