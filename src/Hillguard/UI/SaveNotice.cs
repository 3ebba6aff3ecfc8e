using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Text;

namespace Hillguard.UI;

/// <summary>
/// The HUD's small notice that progress is not being saved: shows the store's
/// <see cref="Engine.Storage.IKeyValueStore.SaveProblem"/> ("Progress can't be saved: the disk is full") on a
/// banner while it lasts, and hides the banner once the store has written everything again. Lives on an object
/// that stays active; checking costs nothing while the text does not change.
/// </summary>
internal sealed class SaveNotice : Behaviour
{
    private GameObject? _banner;
    private RichLabel? _label;

    /// <summary>The text on show, or null while the banner is hidden.</summary>
    public string? Shown { get; private set; }

    /// <summary>The banner to show and hide and its label; the banner starts hidden.</summary>
    public void Configure(GameObject banner, RichLabel label)
    {
        ArgumentNullException.ThrowIfNull(banner);
        ArgumentNullException.ThrowIfNull(label);
        _banner = banner;
        _label = label;
        Shown = null;
        banner.SetActive(false);
    }

    protected override void Update()
    {
        if (_banner is null || _label is null) return;
        var problem = World.Current.Store.SaveProblem;
        if (string.Equals(problem, Shown, StringComparison.Ordinal)) return;
        Shown = problem;
        if (problem is not null) _label.Text = problem;
        _banner.SetActive(problem is not null);
    }
}
