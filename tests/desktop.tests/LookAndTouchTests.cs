using System.Numerics;
using CreeperHunt.Desktop.Input;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop.Tests;

/// <summary>
/// The desktop's look mapping in the real level 1: a mouse movement turns the view by the same angle at any frame
/// rate, a stick turns at the same rate; and the touch controls show only while the player plays by touch.
/// </summary>
public sealed class LookAndTouchTests : IDisposable
{
    private readonly FakeDevices devices = new();

    public void Dispose() => GamePlay.ResetLevelState();

    private Engine Level1(float fps)
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 5);
        e.Input.Source = new DeviceInput(devices, new DeviceMap(DeviceMap.Default))
        {
            WindowSize = new Vector2(1280f, 720f),
            FrameTime = () => e.Time.FrameTime,
        };
        e.Scenes.LoadNow("Level1");
        e.Step(1f / fps);
        devices.Set(ControlKind.Key, (int)KeyboardKey.Enter, 1f); // past the briefing card
        e.Step(1f / fps);
        devices.Clear();
        e.Run((int)fps, 1f / fps);
        return e;
    }

    /// <summary>Yaw and pitch turned while a control is fed for half a second, then let go.</summary>
    private (float Yaw, float Pitch) Turn(float fps, Action<int> feed)
    {
        Engine e = Level1(fps);
        SceneObject player = e.FindWithTag("Player")!;
        camerarotate pitch = player.GetComponentInChildren<camerarotate>()!;
        float yaw0 = player.Transform.EulerAngles.Y, pitch0 = pitch.rotationY;
        int frames = (int)MathF.Round(fps / 2f);
        for (int i = 0; i < frames; i++)
        {
            feed(frames);
            e.Step(1f / fps);
        }

        devices.Clear();
        e.Step(1f / fps);
        return (MathX.DeltaAngle(yaw0, player.Transform.EulerAngles.Y), pitch.rotationY - pitch0);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void AMouseMovementTurnsTheSameAngleAtAnyFrameRate(float fps)
    {
        // 300 pixels right and 120 up, spread evenly over the frames of half a second.
        void Mouse(int frames) => devices.Set(ControlKind.MouseX, 0, 300f / frames).Set(ControlKind.MouseY, 0, 120f / frames);
        (float yaw60, float pitch60) = Turn(60f, Mouse);
        (float yaw, float pitch) = Turn(fps, Mouse);
        Assert.True(yaw60 > 5f && pitch60 > 2f, $"the movement turns the view ({yaw60}, {pitch60})");
        Assert.Equal(yaw60, yaw, 1);
        Assert.Equal(pitch60, pitch, 1);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void AStickHeldForAWhileTurnsAtTheSameRateAtAnyFrameRate(float fps)
    {
        void Stick(int frames) => devices.Set(ControlKind.PadStick, (int)GamepadAxis.RightX, 0.8f);
        (float yaw60, _) = Turn(60f, Stick);
        (float yaw, _) = Turn(fps, Stick);
        Assert.True(yaw60 > 0.5f, $"the stick turns the view ({yaw60})");
        Assert.Equal(yaw60, yaw, 1);
    }

    [Fact]
    public void TheTouchControlsShowAfterATouchAndHideOnKeyboardMouseOrGamepadUse()
    {
        Engine e = Level1(60f);
        SceneObject pad = e.Scenes.Active.Objects.Single(o => o.Name == "TouchPad");
        Assert.True(e.Scenes.Active.Objects.Single(o => o.Name == "ControllerCanvas").ActiveSelf);
        Assert.False(pad.ActiveInHierarchy); // the desktop starts without them

        (ControlKind Kind, int Code, float Value)[] others =
        [
            (ControlKind.Key, (int)KeyboardKey.W, 1f),
            (ControlKind.MouseX, 0, 4f),
            (ControlKind.MouseButton, (int)MouseButton.Left, 1f),
            (ControlKind.PadButton, (int)GamepadButton.RightFaceDown, 1f),
            (ControlKind.PadStick, (int)GamepadAxis.LeftX, 0.9f),
        ];
        foreach ((ControlKind kind, int code, float value) in others)
        {
            devices.TouchHeld = true;
            e.Run(2);
            devices.TouchHeld = false;
            e.Run(2);
            Assert.True(pad.ActiveInHierarchy, "a touch brings them up and they stay after the finger lifts");

            devices.Set(kind, code, value);
            e.Run(2);
            devices.Clear();
            e.Run(1);
            Assert.False(pad.ActiveInHierarchy, $"{kind} use hides them");
        }
    }
}
