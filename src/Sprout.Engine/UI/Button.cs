using System.Numerics;

namespace Sprout.Engine;

/// <summary>A pressable UI element. It needs a ray-target graphic on its object; a click (press and
/// release over it) calls every listener of <see cref="OnClick"/> in order. While held it shrinks a little,
/// so a child feels the press; let go, it takes back the size it had when pressed, unless something else
/// (a grow or a shrink under way) has set its size meanwhile, which then stands.</summary>
public sealed class Button : Behaviour
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Set on a button that moves on its own (a bird flying in, a balloon rising): a press on it is
    /// a tap on it when the finger comes up without having moved, wherever the button has got to by then.
    /// A still button takes the tap only when the finger comes up over it.</summary>
    public bool Moving { get; set; }

    /// <summary>The scale the button takes while pressed, relative to its resting scale.</summary>
    public float PressedScale { get; set; } = 0.92f;

    public IReadOnlyList<Action> OnClick => _onClick;

    private Vector3? _restScale;
    private Vector3 _pressedScale;

    public void AddListener(Action action) => _onClick.Add(action);

    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Presses the button as a click would.</summary>
    public void Click()
    {
        if (!Interactable || !IsLive || !CanvasGroup.InteractableAt(GameObject)) return;
        foreach (var a in _onClick.ToArray()) a();
    }

    internal void ShowPressed()
    {
        _restScale = Transform.LocalScale;
        _pressedScale = Transform.LocalScale * new Vector3(PressedScale, PressedScale, 1);
        Transform.LocalScale = _pressedScale;
    }

    internal void ShowReleased()
    {
        if (_restScale is { } rest && !GameObject.IsDestroyed && Transform.LocalScale == _pressedScale) Transform.LocalScale = rest;
        _restScale = null;
    }
}
