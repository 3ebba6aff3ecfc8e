namespace Hillguard.Desktop;

/// <summary>How the window opens. MSAA is a hint: the window retries without it when the context fails.</summary>
public sealed record DesktopWindowOptions(int Width = 540, int Height = 960, bool Fullscreen = false, bool Msaa = true, string Title = "Hillguard");
