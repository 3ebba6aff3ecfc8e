namespace Hillguard.Gallery;

/// <summary>One fault of the HUD's layout on screen: what kind, which elements (by their layout names), and the numbers.</summary>
public sealed record HudProblem(HudProblemKind Kind, string Subject, string Detail)
{
    public override string ToString() => $"{Kind}: {Subject} ({Detail})";
}

/// <summary>The kinds of fault <see cref="HudLayoutCheck"/> finds.</summary>
public enum HudProblemKind
{
    /// <summary>Two visible elements lie on each other and are not meant to.</summary>
    Overlap,

    /// <summary>More than one modal screen shows.</summary>
    Modals,

    /// <summary>A text is drawn smaller than the readable minimum for the window.</summary>
    SmallText,

    /// <summary>An element or a text reaches past the window's edge.</summary>
    OffWindow,

    /// <summary>A text runs out of its own rectangle.</summary>
    TextOverflow,

    /// <summary>A world label (a zone's name or price, a caption) whose zone is in sight is faded out between waves for want of room.</summary>
    LabelHidden,

    /// <summary>A world label stepped aside farther from its own place than its reach: it no longer sits by what it names.</summary>
    LabelStrayed,

    /// <summary>In a portrait window the top of an open stair's way up near the hero lies under the on-screen stick, or past the window's foot below it.</summary>
    StairUnderStick,

    /// <summary>A gallery picture is not the size it is filed under, or was drawn before the window took that size.</summary>
    Picture,
}
