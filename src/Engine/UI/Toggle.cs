namespace Brawlfield.Engine.UI;

/// <summary>An on/off box; a click flips it. Toggles sharing a group are exclusive.</summary>
public sealed class Toggle : Behaviour
{
    bool _isOn;
    /// <summary>Called with the new state whenever it changes.</summary>
    public Action<bool>? onValueChanged;
    /// <summary>Toggles with the same non-empty group under the same parent turn each other off.</summary>
    public string group = "";
    /// <summary>When false the toggle is dimmed, ignores clicks and still blocks hits.</summary>
    public bool interactable = true;
    /// <summary>Colour of the box.</summary>
    public Color boxColor = Color.White;
    /// <summary>Colour of the check mark.</summary>
    public Color checkColor = new(0.13f, 0.64f, 0.87f);

    /// <summary>Current state; switching it on turns the rest of its group off, then calls the handler.</summary>
    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            if (value && group.Length > 0 && transform.Parent != null)
                foreach (var t in transform.Parent.gameObject.GetComponentsInChildren<Toggle>(true))
                    if (t != this && t.group == group) t.isOn = false;
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the handler or touching the group.</summary>
    public void SetIsOnWithoutNotify(bool v) => _isOn = v;
}
