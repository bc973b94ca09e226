namespace CreeperHunt.Platform;

/// <summary>The presentation services: each is created (and, when it needs frame hooks, added as a module) on first use.</summary>
public sealed partial class Engine
{
    private RenderWorld? render;
    private UiSystem? ui;

    /// <summary>Live renderers, lights, cameras and per-scene environments, for the front end to draw.</summary>
    public RenderWorld Render => render ??= new RenderWorld(this);

    /// <summary>The first live camera on an object tagged "MainCamera".</summary>
    public Camera? MainCamera => render?.MainCamera;

    /// <summary>Retained UI: canvases, screen size, pointer hit-testing and clicks.</summary>
    public UiSystem Ui => ui ??= AddLazy(new UiSystem(this));

    private T AddLazy<T>(T module) where T : IEngineModule
    {
        AddModule(module);
        return module;
    }
}
