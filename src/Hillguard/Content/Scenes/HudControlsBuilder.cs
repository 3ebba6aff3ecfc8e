/*
 * Lays out the controls page from fixed rows and columns, and wires it to the ControlsScreen
 * component that runs it. Build makes one row per value of GameAction and collects each slot as a
 * ControlsSlot. It hands the list and the message label to the page through Configure, then hides
 * the window. Slot presses go to the page's Listen, the restore button to its RestoreDefaults, and
 * BACK to the settings screen that owns the page.
 */
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Framework;
using Hillguard.UI;

namespace Hillguard.Content.Scenes;

/// <summary>
/// Builds the settings' controls page: a window in the settings window's place with a row per action (its name,
/// two key slots and a pad slot), the message line, RESTORE DEFAULTS and BACK. Hidden until the settings open it.
/// </summary>
internal static class HudControlsBuilder
{
    /// <summary>
    /// Canvas units from the window's top-left corner, y growing downwards. Rows are 100 high on a
    /// step of 116, which leaves 16 between them.
    /// </summary>
    private const float RowTop = 240f;
    private const float RowStep = 116f;
    private const float RowHeight = 100f;
    private const float SlotWidth = 150f;
    private const float SlotGap = 10f;
    private const float NameWidth = 250f;
    private const float Left = 40f;

    public static ControlsScreen Build(Transform screenRoot, HudElement entry, UiManager ui, SettingsScreen settings)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var window = UiBuilder.Panel(screenRoot, "ControlsWindow", HudStyle.Window, 56f);
        window.OutlineWidth = 10f;
        window.OutlineColor = HudStyle.WindowEdge;
        window.RectTransform.Place(entry);
        // Keeps the entry's position and width but takes the settings window's height, so the two
        // pages swap without a jump in size.
        window.RectTransform.SizeDelta = window.RectTransform.SizeDelta with { Y = SettingsScreen.WindowHeight };
        var w = window.Transform;
        // Added before the buttons because their click handlers call it; it gets its slots only at
        // the end.
        var page = window.GameObject.AddComponent<ControlsScreen>();

        var title = UiBuilder.Label(w, "Title", "CONTROLS", 96f, HudStyle.DarkText);
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(600f, 120f), new Vector2(0f, 50f));
        string[] heads = ["Key", "Key 2", "Pad"];
        for (int i = 0; i < heads.Length; i++)
        {
            var head = UiBuilder.Label(w, "Head" + i, heads[i], 40f, HudStyle.DarkText);
            head.RectTransform.Place(Vector2.Zero, new Vector2(SlotWidth, 60f), new Vector2(SlotX(i), RowTop - 66f));
        }

        var slots = new List<ControlsSlot>();
        for (int a = 0; a < ControlBindings.ActionCount; a++)
        {
            var action = (GameAction)a;
            float y = RowTop + a * RowStep;
            var name = UiBuilder.Label(w, "Action" + a, ControlNames.Of(action), 44f, HudStyle.DarkText, TextAlignment.Left);
            name.RectTransform.Place(Vector2.Zero, new Vector2(NameWidth, RowHeight), new Vector2(Left, y));
            name.AutoSize = true;
            for (int s = 0; s <= ControlsSlot.PadSlot; s++)
            {
                // The slot needs its button and the button's click needs the slot, so the handler
                // captures this variable and reads it at the click, when it is set. Declared
                // inside the loop, it gives each button its own slot.
                ControlsSlot? slot = null;
                var button = HudWidgets.Button(w, new HudButtonParts
                {
                    Name = $"Slot{a}_{s}", Text = "—", Color = HudStyle.Info, Edge = HudStyle.InfoEdge, Size = new Vector2(SlotWidth, RowHeight),
                    Offset = new Vector2(SlotX(s), y), Ui = ui, OnClick = () => page.Listen(slot!), FontSize = 40f,
                });
                var label = button.Transform.Find("Label")!.GameObject.GetComponent<RichLabel>()!;
                slot = new ControlsSlot(action, s, button, label);
                slots.Add(slot);
            }
        }

        // Everything below the rows moves down with the number of actions: five would put the
        // message at 240 + 5 * 116 = 820. The window's height does not grow with it.
        float below = RowTop + ControlBindings.ActionCount * RowStep;
        var message = UiBuilder.Label(w, "Message", "", 40f, HudStyle.DarkText);
        message.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(740f, 90f), new Vector2(0f, below));
        message.AutoSize = true;
        HudWidgets.Button(w, new HudButtonParts
        {
            Name = "RestoreDefaults", Text = "RESTORE DEFAULTS", Color = HudStyle.Info, Edge = HudStyle.InfoEdge, Anchor = new Vector2(0.5f, 0f),
            Size = new Vector2(640f, SettingsScreen.RowHeight), Offset = new Vector2(0f, below + 110f), Ui = ui, OnClick = page.RestoreDefaults,
            FontSize = HudStyle.BodyText - 8f,
        });
        HudWidgets.Button(w, new HudButtonParts
        {
            Name = "BackButton", Text = "BACK", Color = HudStyle.Danger, Edge = Color.FromHex("#7A1B12"), Anchor = new Vector2(0.5f, 0f),
            Size = new Vector2(640f, SettingsScreen.RowHeight), Offset = new Vector2(0f, below + 110f + SettingsScreen.RowStep), Ui = ui,
            OnClick = settings.Back, FontSize = HudStyle.BodyText,
        });

        page.Configure(slots, message);
        window.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Shared by the column heads and the slots, which keeps them aligned: slots 0, 1 and 2 start
    /// at 300, 460 and 620.
    /// </summary>
    private static float SlotX(int slot) => Left + NameWidth + 10f + slot * (SlotWidth + SlotGap);
}
