namespace Hillguard.Engine.Input;

/// <summary>The keys the game reads. The backend maps its own key codes onto these.</summary>
public enum Key
{
    None,
    W, A, S, D,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab,
    F1, F2, F3, F4, F11,
    Q,

    /// <summary>+ (the = key, or the keypad's +).</summary>
    Plus,

    /// <summary>− (the - key, or the keypad's −).</summary>
    Minus,

    /// <summary>Either Ctrl key.</summary>
    Control,
    Count,
}
