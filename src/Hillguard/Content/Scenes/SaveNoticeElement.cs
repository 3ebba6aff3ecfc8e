/*
 * Puts the save warning on the HUD: a module initializer declares the element, and Build nests a
 * banner with its label inside a placed holder, then hands both to the SaveNotice component it
 * adds there.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.UI;

namespace Hillguard.Content.Scenes;

/// <summary>A slim dark banner under the wave bar, in the warning gold, for the store's save problem (<see cref="SaveNotice"/>).</summary>
public sealed class SaveNoticeElement : HudElementBuilder
{
    public const string ElementName = "saveNotice";

    private SaveNoticeElement() : base(ElementName, HudNeeds.All) { }

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's own code declares its HUD elements as it loads; no other program uses it.")]
    internal static void DeclareElement() => Declare(new SaveNoticeElement());

    public override void Build(Transform root, UiManager ui, HudElement entry)
    {
        var holder = UiBuilder.Element(root, "SaveNotice");
        holder.Place(entry);
        HudLayout.SetLayer(holder.GameObject, entry);
        var banner = UiBuilder.Panel(holder.Transform, "Banner", HudStyle.Pill, 30f);
        banner.RaycastTarget = false;
        // Fills the holder, which alone takes the entry's placement and so decides where the
        // banner appears.
        banner.RectTransform.Stretch();
        var text = UiBuilder.Label(banner.Transform, "Text", "", HudStyle.SmallText, HudStyle.Gold);
        text.RectTransform.Stretch(12f);
        text.AutoSize = true;
        // The component sits on the holder, not on the banner it is given, so deactivating the
        // banner would leave the component's own object active.
        holder.GameObject.AddComponent<SaveNotice>().Configure(banner.GameObject, text);
    }
}
