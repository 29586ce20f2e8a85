using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The picture of the current target at the top of a balloon game: players cannot read, so the
/// title is a picture and most changes also speak the target's name. In the target game it also
/// picks the targets, with a slot-machine flicker at the start of the scene.
/// </summary>
public sealed class BalloonTitleImg : Component
{
    /// <summary>Title pictures by plain index: the colours in the colour game; the target game's whole layout there.</summary>
    public List<Sprite> listTitleSprite = new();
    /// <summary>By BalloonAnimalType value.</summary>
    public List<Sprite> listAnimalTitleSprite = new();
    public Image? image;
    /// <summary>How long the opening flicker lasts, seconds.</summary>
    public float timeRandom = 3.5f;
    /// <summary>Whether the title picks the target at scene start (the target game).</summary>
    public bool isRandom;
    public GameType gameType;

    // First sprite index of each target category in listTitleSprite.
    private static int ColorStart => PictureCatalogue.ColourStart;
    private static int FruitStart => PictureCatalogue.FruitStart;
    private static int ShapeStart => PictureCatalogue.ShapeStart;
    private static int VegetableStart => PictureCatalogue.VegetableStart;
    private const float FlickerStep = 0.1f;
    private const float BlinkStep = 0.2f;
    private const int Blinks = 3;
    // made once: a wrong pop's blink allocates nothing
    private readonly Sequence _blinking;

    public BalloonTitleImg() => _blinking = new Sequence(IEBlinking);

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (isRandom) SpellOutTargets();
        StartCoroutine(IEStartGame());
    }

    // "Game Type: " lines of the target game, by picture index: spelled out once, not at every new target
    private string[] _targetLines = Array.Empty<string>();

    private void SpellOutTargets()
    {
        _targetLines = new string[listTitleSprite.Count];
        for (int i = 0; i < _targetLines.Length; i++) _targetLines[i] = TargetLine(i);
    }

    private string TargetLine(int index) => "Game Type: " + GetGameType(index) + ", index:" + index.ToString(CultureInfo.InvariantCulture);

    private Image? Picture => image ??= GetComponent<Image>();

    /// <summary>Shows and speaks a colour; MIX hides the title until a balloon is popped.</summary>
    public void SetSprite(BalloonColorType type)
    {
        if (Show(listTitleSprite, (int)type, hide: type == BalloonColorType.MIX)) SoundManager.Of(world)?.BalloonColorSound((int)type);
    }

    /// <summary>Shows an animal without a word: the animal spawner speaks it.</summary>
    public void SetSprite(BalloonAnimalType type) => Show(listAnimalTitleSprite, (int)type, hide: type == BalloonAnimalType.MIX);

    public void SetSprite(int index)
    {
        if (index < 0 || index >= listTitleSprite.Count || !Show(listTitleSprite, index, hide: false)) return;
        if (gameType == GameType.SHAPE) SoundManager.Of(world)?.BalloonShapeSound(index);
        else if (gameType == GameType.FRUIT_VEGETABLE) SoundManager.Of(world)?.BalloonFruitSound(index);
    }

    /// <summary>Shows a picture of the list at its own size, or hides the title; true when a picture is shown.</summary>
    private bool Show(List<Sprite> pictures, int index, bool hide)
    {
        var img = Picture;
        if (img == null) return false;
        if (hide)
        {
            img.enabled = false;
            return false;
        }
        img.sprite = pictures[index];
        img.enabled = true;
        img.SetNativeSize();
        return true;
    }

    /// <summary>Three quick blinks (1.2 s); a blink during a blink starts again.</summary>
    public void Blink()
    {
        StopAllCoroutines();
        StartCoroutine(_blinking);
    }

    /// <summary>Picks a new target at once, without the flicker, and starts the target game on it.</summary>
    public void StartRandomGame() => StartRandomGame(DrawTarget());

    /// <summary>A target drawn at random, by picture index; -1 without pictures. (Drawn ahead, its pictures can be asked for early.)</summary>
    public int DrawTarget() => listTitleSprite.Count == 0 ? -1 : Random.Range(0, listTitleSprite.Count);

    /// <summary>Starts the target game at once, without the flicker, on a target drawn before (<see cref="DrawTarget"/>).</summary>
    public void StartRandomGame(int index)
    {
        if (Picture == null || index < 0 || index >= listTitleSprite.Count) return;
        Picture.sprite = listTitleSprite[index];
        AnnounceTarget(index);
    }

    public TargetGameType GetGameType(int spriteIndex)
    {
        if (spriteIndex < ColorStart) return TargetGameType.ANIMAL;
        if (spriteIndex < FruitStart) return TargetGameType.COLOR;
        if (spriteIndex < ShapeStart) return TargetGameType.FRUIT;
        if (spriteIndex < VegetableStart) return TargetGameType.SHAPE;
        return TargetGameType.VEGETABLE;
    }

    public int GetIndexOfTarget(int index) => GetGameType(index) switch
    {
        TargetGameType.COLOR => index - ColorStart,
        TargetGameType.FRUIT => index - FruitStart,
        TargetGameType.SHAPE => index - ShapeStart,
        TargetGameType.VEGETABLE => index - VegetableStart,
        _ => index,
    };

    private IEnumerator<Wait> IEStartGame()
    {
        if (!isRandom || Picture == null || listTitleSprite.Count == 0) yield break;
        // every picture of the flicker is drawn at its start, so that each can be asked for a little
        // before it shows and the first target's pictures long before it is announced
        var picks = DrawFlicker();
        var controller = TargetGameController.Of(world);
        var before = Picture.sprite;
        for (int step = 0; ; step++)
        {
            Picture.sprite = listTitleSprite[picks[step]];
            controller?.FlickerShows(picks, step, before);
            before = Picture.sprite;
            if (step == picks.Length - 1) break;
            yield return Wait.Seconds(FlickerStep);
        }
        AnnounceTarget(picks[^1]);
    }

    /// <summary>Draws the pictures the opening flicker shows, by index, in turn; the last is the first target.</summary>
    private int[] DrawFlicker()
    {
        // a float counter on purpose: with 3.5 s the flicker waits 36 times and shows 37 pictures
        int count = 1;
        for (float elapsed = 0f; elapsed < timeRandom; elapsed += FlickerStep) count++;
        var picks = new int[count];
        for (int i = 0; i < count; i++) picks[i] = Random.Range(0, listTitleSprite.Count);
        return picks;
    }

    // The picture is already on show: settle its size, then log, speak and start the round.
    private void AnnounceTarget(int index)
    {
        Picture!.SetNativeSize();
        var type = GetGameType(index);
        Log.Info(index < _targetLines.Length ? _targetLines[index] : TargetLine(index));
        int inType = GetIndexOfTarget(index);
        var sound = SoundManager.Of(world);
        switch (type)
        {
            case TargetGameType.ANIMAL: sound?.BalloonAnimalSound(inType); break;
            case TargetGameType.COLOR: sound?.BalloonColorSound(inType); break;
            case TargetGameType.FRUIT: sound?.BalloonFruitSound(inType); break;
            case TargetGameType.SHAPE: sound?.BalloonShapeSound(inType); break;
            case TargetGameType.VEGETABLE: sound?.BalloonVegetableSound(inType); break;
        }
        TargetGameController.Of(world)?.StartGame(type, inType);
    }

    // hidden at the even steps, shown at the odd ones, each for a blink step
    private Wait? IEBlinking(int step)
    {
        if (step == 2 * Blinks) return null;
        if (Picture != null) Picture.enabled = step % 2 == 1;
        return Wait.Seconds(BlinkStep);
    }
}
