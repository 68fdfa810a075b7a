using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Profiles;

namespace CureRoom.Ui;

/// <summary>
/// Keeps the size of every text under a root in step with the larger-text setting: <see cref="Factor"/> times
/// its authored size while it is on, the authored size while it is off, changed at once when the setting
/// flips. The authored size of a text is the one it had when first seen here, so a copy of a text made while
/// the setting is on takes the larger size as its own. The windows leave room in their rects for the larger
/// size, so nothing spills out of its button or card.
/// </summary>
public sealed class LargerText
{
    /// <summary>How many times its authored size a text is drawn with larger text on.</summary>
    public const float Factor = 1.25f;

    private readonly Node root;
    private readonly ComfortSettings comfort;
    private readonly Dictionary<UiText, float> authored = [];
    private readonly List<UiText> texts = [];

    private LargerText(Node root, ComfortSettings comfort)
    {
        this.root = root;
        this.comfort = comfort;
    }

    /// <summary>Sizes the texts under <paramref name="root"/> for <paramref name="comfort"/> now and after each change of it.</summary>
    public static LargerText Follow(Node root, ComfortSettings comfort)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(comfort);
        var follower = new LargerText(root, comfort);
        comfort.Changed += follower.OnChanged;
        follower.Apply();
        return follower;
    }

    /// <summary>The size <paramref name="text"/> was authored with, as first seen here.</summary>
    public float AuthoredSize(UiText text) => authored.TryGetValue(text, out var size) ? size : text.fontSize;

    /// <summary>Sizes every text under the root, inactive ones too, for the setting as it is.</summary>
    public void Apply()
    {
        if (!root.IsAlive())
        {
            return;
        }
        var factor = comfort.LargerText ? Factor : 1f;
        root.GetComponentsInChildren(includeInactive: true, texts);
        foreach (var text in texts)
        {
            if (!authored.TryGetValue(text, out var size))
            {
                size = text.fontSize;
                authored[text] = size;
            }
            text.fontSize = size * factor;
        }
        texts.Clear();
    }

    private void OnChanged(string name)
    {
        if (name == ComfortSettings.LARGER_TEXT)
        {
            Apply();
        }
    }
}
