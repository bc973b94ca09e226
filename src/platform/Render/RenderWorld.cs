using System.Runtime.CompilerServices;

namespace CreeperHunt.Platform;

/// <summary>
/// What the front end draws: the live mesh renderers, lights and cameras, and each scene's environment.
/// Lists keep the order in which components went live.
/// </summary>
public sealed class RenderWorld
{
    private readonly Engine engine;
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> byDepth = new();
    private readonly ConditionalWeakTable<Scene, SceneEnvironment> environments = new();

    internal RenderWorld(Engine engine) => this.engine = engine;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Live cameras in drawing order (by depth; equal depths in the order they went live).</summary>
    public IReadOnlyList<Camera> CamerasByDepth
    {
        get
        {
            // a stable insertion sort into a list kept between reads: ties keep registration order, nothing is allocated
            byDepth.Clear();
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera c = cameras[i];
                int at = byDepth.Count;
                byDepth.Add(c);
                while (at > 0 && byDepth[at - 1].Depth.CompareTo(c.Depth) > 0) // CompareTo: NaN depths order as a sort by key would
                {
                    byDepth[at] = byDepth[at - 1];
                    at--;
                }

                byDepth[at] = c;
            }

            return byDepth;
        }
    }

    /// <summary>The first live camera on an object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in cameras)
            {
                if (c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>The active scene's environment.</summary>
    public SceneEnvironment Environment => EnvironmentOf(engine.Scenes.Active);

    public SceneEnvironment EnvironmentOf(Scene scene) => environments.GetValue(scene, static _ => new SceneEnvironment());

    /// <summary>The active scene's sun, else the first live directional light.</summary>
    public Light? Sun
    {
        get
        {
            Light? sun = Environment.Sun;
            if (sun is { IsLive: true })
            {
                return sun;
            }

            foreach (Light l in lights)
            {
                if (l.Type == LightType.Directional)
                {
                    return l;
                }
            }

            return null;
        }
    }

    internal void Register(MeshRenderer r) => renderers.Add(r);

    internal void Unregister(MeshRenderer r) => renderers.Remove(r);

    internal void Register(Light l) => lights.Add(l);

    internal void Unregister(Light l) => lights.Remove(l);

    internal void Register(Camera c) => cameras.Add(c);

    internal void Unregister(Camera c) => cameras.Remove(c);
}
