using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Menus;
using Sprout.Game.Presentation;

namespace Sprout.Game.Children;

/// <summary>"Who is playing?" on the main menu, when two or more children play on this device: each
/// child's mascot with their name, one tap chooses, and the menu with its play button comes forward.
/// A badge with the chosen child's mascot stays in the menu's corner, to hand over to a sister. With one
/// child neither is ever shown.</summary>
public sealed class ChildPicker : Behaviour
{
    /// <summary>Space between the centres of two children's mascots, in pixels.</summary>
    public const float Spacing = 440;

    /// <summary>The panel over the whole menu, with its own canvas group.</summary>
    public GameObject? panel;

    /// <summary>One place per child, in the order of the list: the mascot button "PickChild"i and the name
    /// "ChildName"i under it.</summary>
    public List<GameObject> slots = new();

    /// <summary>The corner badge: the chosen child's mascot, a tap opens the panel again.</summary>
    public GameObject? badge;

    private ChildrenList List => ChildrenList.For(Runtime);

    protected override void Start()
    {
        Refresh();
        var group = panel?.GetComponent<CanvasGroup>();
        if (List.Count >= 2) group?.Show();
        else group?.Hide();
    }

    /// <summary>Lays the places out for the children on the list now; a change on the grown-ups' page
    /// calls it.</summary>
    public void Refresh()
    {
        var children = List.All;
        var mascots = ContentCache.For(Runtime).Mascots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            slot.SetActive(i < children.Count);
            if (i >= children.Count) continue;
            slot.Transform.LocalPosition = new Vector3(SlotX(i, children.Count), 0, 0);
            var mascot = mascots[List.MascotOf(children[i], mascots.Count)].Name;
            if (slot.Transform.Find("PickChild" + i)?.GameObject.GetComponent<Image>() is { } picture)
                picture.Sprite = Runtime.Resources.LoadSprite(GameContent.MascotFramePath(mascot, "Blink", 0));
            if (slot.Transform.Find("ChildName" + i)?.GameObject.GetComponent<Text>() is { } name)
            {
                name.Content = children[i].Name;
                name.FontSize = FittingSize(children[i].Name, 420, 64);
            }
        }
        if (children.Count < 2) panel?.GetComponent<CanvasGroup>()?.Hide();
        ShowBadge();
    }

    /// <summary>A font size at which <paramref name="name"/> fits on one line of <paramref name="width"/>
    /// pixels, never above <paramref name="largest"/>: letters of the bold typeface are measured generously
    /// as fractions of the size (a "W" nearly one, an "i" a third), so that a long name is never cut off.</summary>
    public static float FittingSize(string name, float width, float largest)
    {
        var ems = 0f;
        foreach (var c in name)
            ems += c switch
            {
                'W' or 'M' or 'm' or 'w' => 0.95f,
                ' ' or 'i' or 'l' or 'j' or 'I' or 't' or 'f' or 'r' or '.' or '\'' => 0.35f,
                _ when char.IsUpper(c) => 0.75f,
                _ => 0.6f,
            };
        return Math.Min(largest, MathF.Floor(width / Math.Max(ems, 1f)));
    }

    /// <summary>The x of place <paramref name="i"/> of <paramref name="count"/>, centred on the screen.</summary>
    public static float SlotX(int i, int count) => (i - (count - 1) / 2f) * Spacing;

    /// <summary>The badge: the panel again, to choose another child.</summary>
    public void Show()
    {
        AudioManager.playPopButton();
        panel?.GetComponent<CanvasGroup>()?.Show();
    }

    /// <summary>A tap on the mascot of the child in place <paramref name="i"/>.</summary>
    public void Choose(int i)
    {
        AudioManager.playPopButton();
        if (i < 0 || i >= List.Count) return;
        List.Choose(List.All[i].Id);
        // The chosen child's own music switch and mascot, from now on.
        MusicManager.instance?.FollowSwitch();
        foreach (var chooser in Runtime.Scenes.FindAll<SettingsController>()) chooser.ShowSaved();
        panel?.GetComponent<CanvasGroup>()?.Hide();
        ShowBadge();
    }

    private void ShowBadge()
    {
        if (badge == null) return;
        badge.SetActive(List.Count >= 2);
        if (List.Count < 2) return;
        var chosen = List.Chosen;
        var mascots = ContentCache.For(Runtime).Mascots;
        var mascot = mascots[List.MascotOf(chosen, mascots.Count)].Name;
        if (badge.GetComponent<Image>() is { } picture)
            picture.Sprite = Runtime.Resources.LoadSprite(GameContent.MascotFramePath(mascot, "Blink", 0));
        if (badge.Transform.Find("BadgeName")?.GameObject.GetComponent<Text>() is { } name)
        {
            name.Content = chosen.Name;
            name.FontSize = FittingSize(chosen.Name, 280, 44);
        }
    }
}
