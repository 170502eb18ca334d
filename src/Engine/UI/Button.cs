namespace Brawlfield.Engine.UI;

/// <summary>Calls its one handler when clicked (press and release over it).
/// Its hit area is its object's rectangle; a non-interactable button still blocks hits.</summary>
public sealed class Button : Behaviour
{
    /// <summary>The click handler.</summary>
    public Action? onClick;
    /// <summary>When false the button is drawn dimmed, ignores clicks and still blocks what is under it.</summary>
    public bool interactable = true;
    /// <summary>Colour multiplier while the pointer is held on it.</summary>
    public Color pressedTint = new(0.8f, 0.8f, 0.8f);
    /// <summary>Colour multiplier while the pointer hovers over it.</summary>
    public Color hoverTint = new(0.92f, 0.92f, 0.92f);
    /// <summary>Held down by the pointer, which is over it; set by the UI system.</summary>
    [NotCloned] public bool pressed;
    /// <summary>The pointer is over it; set by the UI system.</summary>
    [NotCloned] public bool hovered;

    /// <summary>Binds the handler and its one fixed argument.</summary>
    public Button Bind<T>(Action<T> handler, T argument) { onClick = () => handler(argument); return this; }
    /// <summary>Binds a handler without argument.</summary>
    public Button Bind(Action handler) { onClick = handler; return this; }

    /// <summary>As if the player clicked it.</summary>
    public void Click() { if (interactable && IsActiveAndEnabled) onClick?.Invoke(); }
}
