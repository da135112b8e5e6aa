using System.Globalization;
using System.Runtime.CompilerServices;
using HaloHorns.Flow;
using Platform.Animation;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Particles;
using Platform.Physics;
using Platform.UI;

namespace HaloHorns.Morality;

/// <summary>
/// A person or thing where the character does a good or a bad act with the item it carries, or,
/// for the <see cref="InteractObjectType.Gate"/> kind, simply passes. The character runs the act
/// and calls back <see cref="Interact"/> once the meter has moved; the object then shows its
/// floating label, plays its effect and animation, hides one object and reveals a group.
/// </summary>
public class InteractObject : InteractableObject
{
    [Saved] internal InteractObjectType _interactObjectType;
    [Saved] internal MoralObjectType _gateMoralType;
    [Saved] internal MoralObjectData[] _moralObjectDatas = Array.Empty<MoralObjectData>();
    [Saved] internal MoralEnableObjects[] _moralEnableObjects = Array.Empty<MoralEnableObjects>();
    [Saved] internal WorldText? _goodMoralText;
    [Saved] internal WorldText? _badMoralText;
    [Saved] internal bool _isUseInteractParticle = true;
    [Saved] internal ParticleEffect? _interactParticle;
    [Saved] internal bool _isSetInteractParticleOutside;
    [Saved] internal bool _isUseAnimation;
    [Saved] internal Animator? _animator;
    [Saved] internal bool _isDisableObjectAfterInteract;
    [Saved] internal SceneObject? _disableObjectAfterInteract;

    // Trigger names by moral type, made once.
    private static readonly string[] _moralTriggers = Enum.GetNames<MoralObjectType>();

    // The texts by points entry, kept for the process and shared by every object: a level built again makes none.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, string> _goodTexts = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, string> _badTexts = new();

    private FloatingLabel? _goodLabel;
    private FloatingLabel? _badLabel;

    // The texts made for the last points entry seen: an act allocates no new string.
    private float _textPoints = float.NaN;
    private string? _goodText;
    private string? _badText;

    public InteractObjectType InteractObjectType => _interactObjectType;

    /// <summary>
    /// The gate type for a gate; otherwise the type of the first entry listing the held item
    /// (an empty entry matches empty hands), and <see cref="MoralObjectType.Bad"/> for an item the
    /// object does not list.
    /// </summary>
    public MoralObjectType GetMoralType(InteractableObject? interactableObject)
    {
        if (_interactObjectType == InteractObjectType.Gate)
        {
            return _gateMoralType;
        }
        for (int i = 0; i < _moralObjectDatas.Length; i++)
        {
            MoralObjectData data = _moralObjectDatas[i];
            if (data is null)
            {
                continue;
            }
            InteractableObject? listed = data.InteractableObject;
            if (ReferenceEquals(listed, interactableObject) || (!listed.IsAlive() && !interactableObject.IsAlive()))
            {
                return data.MoralObjectType;
            }
        }
        return MoralObjectType.Bad;
    }

    /// <summary>
    /// The object's reaction to an act, called by the character right after the meter moved;
    /// <paramref name="pickUpObjectInHands"/> is none for a gate.
    /// </summary>
    public void Interact(MoralObjectType moralObjectType, PickUpObject? pickUpObjectInHands)
    {
        bool bad = moralObjectType == MoralObjectType.Bad;
        // Looked up first: a table without this kind fails before anything is shown.
        string text = CachedLabelText(PointsEntry(), bad);
        GameSounds.Play(bad ? GameSound.EvilDeed : GameSound.GoodDeed);
        Feedback.Current?.Deed(!bad, Transform.Position);

        if (_isUseInteractParticle && _interactParticle.IsAlive())
        {
            if (_isSetInteractParticleOutside)
            {
                LevelAttachment.Detach(_interactParticle.Transform);
            }
            _interactParticle.Play();
        }

        EnsureLabels();
        FloatingLabel? label = bad ? _badLabel : _goodLabel;
        if (label is not null && label.Text.IsAlive())
        {
            label.Show(text);
        }
        else
        {
            Log.Warning($"'{Name}' has no {(bad ? "bad" : "good")} label to show \"{text}\".");
        }

        if (_isUseAnimation && _animator.IsAlive())
        {
            _animator.SetTrigger(_moralTriggers[(int)moralObjectType]);
        }

        if (_isDisableObjectAfterInteract && _disableObjectAfterInteract.IsAlive())
        {
            _disableObjectAfterInteract.SetActive(false);
        }

        for (int i = 0; i < _moralEnableObjects.Length; i++)
        {
            MoralEnableObjects group = _moralEnableObjects[i];
            if (group is not null && group.Matches(moralObjectType, pickUpObjectInHands))
            {
                group.Enable();
                break;
            }
        }
    }

    /// <summary>"+", the size of the points entry as short decimal text, then " EVIL" or " GOOD".</summary>
    public static string LabelText(float points, bool bad) =>
        "+" + MathF.Abs(points).ToString(CultureInfo.InvariantCulture) + (bad ? " EVIL" : " GOOD");

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private string CachedLabelText(float points, bool bad)
    {
        if (points != _textPoints)
        {
            _textPoints = points;
            _goodText = null;
            _badText = null;
        }
        return bad ? _badText ??= _badTexts.GetOrAdd(points, static p => LabelText(p, true)) : _goodText ??= _goodTexts.GetOrAdd(points, static p => LabelText(p, false));
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void Start()
    {
        EnsureLabels();
        _goodLabel?.Hide();
        _badLabel?.Hide();
        // The label texts are made here, while the level is built, rather than at the act.
        if (GameCharacter?._characterMoral?.PointsForInteractObjectType is { } table && table.TryGetValue(_interactObjectType, out float points))
        {
            CachedLabelText(points, bad: true);
            CachedLabelText(points, bad: false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsCharacter(other) && GameCharacter is { } character)
        {
            character.InteractWithObject(this);
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void EnsureLabels()
    {
        if (_goodLabel is null && _goodMoralText.IsAlive())
        {
            _goodLabel = new FloatingLabel(_goodMoralText, Transform);
        }
        if (_badLabel is null && _badMoralText.IsAlive())
        {
            _badLabel = new FloatingLabel(_badMoralText, Transform);
        }
    }

    private float PointsEntry()
    {
        IReadOnlyDictionary<InteractObjectType, float> table = PointsTable();
        if (!table.TryGetValue(_interactObjectType, out float points))
        {
            throw new KeyNotFoundException($"The moral points table has no entry for {_interactObjectType}: the character's meter needs one for every kind of object.");
        }
        return points;
    }

    private static IReadOnlyDictionary<InteractObjectType, float> PointsTable() =>
        GameCharacter?._characterMoral?.PointsForInteractObjectType
        ?? throw new InvalidOperationException("There is no game character with a moral meter to read the points table from.");
}
