using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Text;

namespace Hillguard.UI;

/// <summary>Keeps a drop-shadow label saying what the label on its object says.</summary>
internal sealed class ShadowFollower : Behaviour
{
    private RichLabel? _label;

    /// <summary>The darker copy drawn under this object's label.</summary>
    public RichLabel? Shadow { get; set; }

    protected override void LateUpdate()
    {
        _label ??= GetComponent<RichLabel>();
        if (_label is not null && Shadow is not null && Shadow.IsAlive) Shadow.CopyText(_label);
    }
}
