namespace Kitbash.Platform.Input;

/// <summary>The keyboard keys the game listens to; a backend maps its own key codes onto these.</summary>
public enum Key
{
    /// <summary>The first function key: shows and hides developer tools.</summary>
    F1,

    /// <summary>The escape key: opens and closes the pause panel.</summary>
    Escape,
}
