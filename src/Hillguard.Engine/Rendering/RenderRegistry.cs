using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// Every live renderer, camera and light of one world, in the order they were added (renderers are
/// removed by swapping the last one in, so that order is not kept for them). The backend walks it once
/// per drawn frame; components register themselves.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Figure> _figures = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();

    public static RenderRegistry Of(World world) => world.GetOrCreate(static () => new RenderRegistry());

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    /// <summary>Every live figure (see <see cref="Figure"/>), in no kept order.</summary>
    public IReadOnlyList<Figure> Figures => _figures;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<DirectionalLight> Lights => _lights;

    /// <summary>See <see cref="Camera.Main"/>.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.IsUsable) continue;
                if (c.GameObject.Tag == Tags.MainCamera) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void Add(MeshRenderer renderer) => Add(_renderers, renderer);

    internal void Remove(MeshRenderer renderer) => Remove(_renderers, renderer);

    internal void Add(Figure figure) => Add(_figures, figure);

    internal void Remove(Figure figure) => Remove(_figures, figure);

    private static void Add<T>(List<T> list, T item) where T : class, IRegistered
    {
        item.RegistryIndex = list.Count;
        list.Add(item);
    }

    // The last member takes the removed one's place.
    private static void Remove<T>(List<T> list, T item) where T : class, IRegistered
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= list.Count || list[i] != item) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].RegistryIndex = i;
        list.RemoveAt(last);
        item.RegistryIndex = -1;
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(DirectionalLight light) => _lights.Add(light);

    internal void Remove(DirectionalLight light) => _lights.Remove(light);
}
