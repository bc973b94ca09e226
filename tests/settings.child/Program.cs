using System.Globalization;
using CreeperHunt.Platform;

// Saves the stored settings in a tight loop until killed. Every save writes a consistent state:
// "counter" = n and "copy" = the same n as text, plus a long padding string so a torn write would show.
string path = args[0];
var settings = new StoredSettings(path);
string padding = new('x', 20000);
for (int n = 1; ; n++)
{
    settings.SetInt("counter", n);
    settings.SetString("copy", n.ToString(CultureInfo.InvariantCulture));
    settings.SetString("padding", padding);
    settings.Save();
    if (n == 1)
    {
        Console.WriteLine("saving");
        Console.Out.Flush();
    }
}
