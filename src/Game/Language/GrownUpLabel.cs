using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A label of the grown-ups' panels that says one fixed line (a title, a button's word): it shows the
/// line in the run's language whenever it comes on screen, and at once on a switch of language.
/// </summary>
public sealed class GrownUpLabel : Component
{
    public GrownUpText key;
    /// <summary>What the line's "{0}" stands for, if it has one.</summary>
    public string? value;

    protected override void OnEnable() => Show();

    public void Show()
    {
        var label = GetComponent<Text>();
        if (label == null) return;
        var texts = GameLanguage.Of(world).texts;
        label.text = value == null ? texts[key] : texts.Format(key, value);
    }

    /// <summary>Gives <paramref name="label"/> its line, and keeps it in the run's language.</summary>
    public static Text Keep(Text label, GrownUpText key, string? value = null)
    {
        var kept = label.gameObject.AddComponent<GrownUpLabel>();
        kept.key = key;
        kept.value = value;
        kept.Show();
        return label;
    }

    /// <summary>Every such label of the world in the run's language now, the hidden ones too.</summary>
    public static void ShowAll(World world)
    {
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++) objects[i].GetComponent<GrownUpLabel>()?.Show();
    }
}
