using Hillguard.Engine.Rendering;
using Hillguard.Enemies;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// Swaps an enemy model's shared materials for a look: body (skin) and clothes each have a standard
/// material, and both wear the template's damage or death material while hit or dead. The materials are
/// shared by every copy of the template, so copies in the same look keep drawing in one batch.
/// </summary>
internal sealed class EnemyPaint : IEnemyPaint
{
    private readonly List<MeshRenderer> _body = new();
    private readonly List<MeshRenderer> _cloth = new();
    private readonly EnemyMaterials _materials;
    private readonly Material[] _otherLooks;

    public EnemyPaint(EnemyMaterials materials)
    {
        _materials = materials;
        _otherLooks = [materials.Damage, materials.Death];
    }

    public void AddBody(MeshRenderer renderer) => _body.Add(Paintable(renderer));

    public void AddCloth(MeshRenderer renderer) => _cloth.Add(Paintable(renderer));

    private MeshRenderer Paintable(MeshRenderer renderer)
    {
        renderer.OtherLooks = _otherLooks;
        return renderer;
    }

    public void Apply(EnemyLook look)
    {
        var body = look switch
        {
            EnemyLook.Damage => _materials.Damage,
            EnemyLook.Death => _materials.Death,
            _ => _materials.Body,
        };
        var cloth = look switch
        {
            EnemyLook.Damage => _materials.Damage,
            EnemyLook.Death => _materials.Death,
            _ => _materials.Cloth,
        };
        foreach (var r in _body) r.SharedMaterial = body;
        foreach (var r in _cloth) r.SharedMaterial = cloth;
    }
}
