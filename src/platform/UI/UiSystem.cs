using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Retained UI: the live canvases, the window size in pixels (set by the front end or a test) and the reference
/// resolution that canvas layouts are authored in.
/// </summary>
public sealed class UiSystem : IEngineModule
{
    private readonly Engine engine;

    internal UiSystem(Engine engine) => this.engine = engine;

    public Engine Engine => engine;

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>Size the canvases are laid out for; they scale to <see cref="ScreenSize"/>.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);
}
