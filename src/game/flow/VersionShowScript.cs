using CreeperHunt.Platform;

namespace CreeperHunt.Game.Flow;

/// <summary>The version label: shows "V" and the application's version in the text of its own object.</summary>
public class VersionShowScript : Behaviour
{
    protected override void OnFirstFrame()
    {
        Text? text = GetComponent<Text>();
        if (text == null)
        {
            throw new InvalidOperationException($"The version label '{Name}' has no text.");
        }

        text.Value = "V" + Engine.Devices.ApplicationVersion;
    }
}
