namespace Sprout.Engine;

/// <summary>Fades and switches off a whole panel: its alpha multiplies into every element below it, and
/// an element takes pointer events only if every group above it is interactable and blocks rays.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => Shown(ref _alpha, value);
    }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Shown: alpha 1, interactable and blocking pointer rays.</summary>
    public void Show()
    {
        Alpha = 1f;
        Interactable = true;
        BlocksRaycasts = true;
    }

    /// <summary>Hidden: alpha 0, not interactable, not blocking.</summary>
    public void Hide()
    {
        Alpha = 0f;
        Interactable = false;
        BlocksRaycasts = false;
    }

    public bool IsShown => Alpha > 0f && Interactable && BlocksRaycasts;

    /// <summary>The product of the alphas of every group on the object and above it.</summary>
    public static float AlphaAt(GameObject obj)
    {
        var a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
            foreach (var g in t.GameObject.GetComponents<CanvasGroup>()) a *= g.Alpha;
        return a;
    }

    public static bool InteractableAt(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            foreach (var g in t.GameObject.GetComponents<CanvasGroup>())
                if (!g.Interactable) return false;
        return true;
    }

    public static bool BlocksRaysAt(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            foreach (var g in t.GameObject.GetComponents<CanvasGroup>())
                if (!g.BlocksRaycasts) return false;
        return true;
    }
}
