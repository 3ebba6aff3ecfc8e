/*
 * Puts a kill counter on the HUD: a module initializer passes the one instance to Declare without
 * game code calling it, and Build makes the pill and subscribes the handler that rewrites its
 * label on enemy deaths.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Hillguard.Catalogue;
using Hillguard.Enemies;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.UI;

namespace Hillguard.Content.Scenes;

/// <summary>A pill counting the enemies the player has beaten since the scene started.</summary>
public sealed class KillCounterElement : HudElementBuilder
{
    private KillCounterElement() : base("killCounter", HudNeeds.All) { }

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's own code declares its HUD elements as it loads; no other program uses it.")]
    internal static void DeclareElement() => Declare(new KillCounterElement());

    public override void Build(Transform root, UiManager ui, HudElement entry)
    {
        var pill = UiBuilder.Panel(root, "KillCounter", HudStyle.Pill, 40f);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(entry);
        HudLayout.SetLayer(pill.GameObject, entry);
        var text = UiBuilder.Label(pill.Transform, "Text", "Kills 0", HudStyle.SmallText, HudStyle.Gold);
        text.RectTransform.Stretch(10f);
        text.AutoSize = true;
        // Captured by the handler below rather than kept in a field, so each Build counts from
        // zero; the increment comes before the text is joined, so the first death shows "Kills 1".
        int kills = 0;
        TovoFW.CallbackSystem.Subscribe(EnemyEvents.OnEnemyDeath, _ => text.Text = "Kills " + ++kills);
    }
}
