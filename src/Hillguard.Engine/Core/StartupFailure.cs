namespace Hillguard.Engine.Core;

/// <summary>
/// A failure of a scene's start-up (see <see cref="World.StartupFailure"/>): what failed, as in
/// "building scene Game (#1) failed" or "GameManager on 'GameManager' failed in Awake while scene Game (#1) was built",
/// and the exception.
/// </summary>
public sealed record StartupFailure(string What, Exception Error)
{
    /// <summary>One line for the player: what failed and the exception's type and first message line.</summary>
    public string Summary
    {
        get
        {
            var message = Error.Message;
            int end = message.IndexOfAny(['\r', '\n']);
            if (end >= 0) message = message[..end];
            return $"{What}: {Error.GetType().Name}: {message}";
        }
    }
}
