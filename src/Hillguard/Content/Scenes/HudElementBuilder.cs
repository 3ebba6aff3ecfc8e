using System.Runtime.CompilerServices;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.UI;

namespace Hillguard.Content.Scenes;

/// <summary>
/// A HUD element that builds itself from its layout entry. Its own file names it once, says what it takes from its
/// entry and builds it, and declares itself when the game's code loads (a <see cref="ModuleInitializerAttribute"/>
/// calling <see cref="Declare"/>); hud.json places it in both arrangements. The HUD builds every declared element
/// after its own parts, in name order, and draws each in its entry's layer.
/// </summary>
public abstract class HudElementBuilder
{
    private static readonly List<HudElementBuilder> _all = new();

    protected HudElementBuilder(string name, HudNeeds needs)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Needs = needs;
    }

    /// <summary>Every declared element, in name order.</summary>
    public static IReadOnlyList<HudElementBuilder> All => _all;

    /// <summary>The element's name in hud.json.</summary>
    public string Name { get; }

    /// <summary>What it takes from its entry (the loader checks each arrangement gives it).</summary>
    public HudNeeds Needs { get; }

    /// <summary>Builds the element under the HUD canvas's <paramref name="root"/> as <paramref name="entry"/> says.</summary>
    public abstract void Build(Transform root, UiManager ui, HudElement entry);

    /// <summary>Makes <paramref name="element"/> a part of every HUD and of the layout's names. Called once per element, as the code loads.</summary>
    /// <exception cref="ArgumentException">An element of that name exists.</exception>
    protected static void Declare(HudElementBuilder element)
    {
        ArgumentNullException.ThrowIfNull(element);
        HudElementNames.Declare(element.Name, element.Needs);
        int at = 0;
        while (at < _all.Count && string.CompareOrdinal(_all[at].Name, element.Name) < 0) at++;
        _all.Insert(at, element);
    }
}
