using CreeperHunt.Platform;

namespace CreeperHunt.Game.Flow;

/// <summary>The version label: shows "V" and the application's version in the text of its own object.</summary>
public class VersionShowScript : Behaviour
{
    protected override void OnFirstFrame()
    {
        Text? text = GetComponent<Text>();
        if (!Require(text))
        {
            return;
        }

        text.Value = "V" + Engine.Devices.ApplicationVersion;
    }
}
