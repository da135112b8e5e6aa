using System.Numerics;
using System.Runtime.CompilerServices;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;
using Platform.Rendering;
using Platform.Tweening;

namespace HaloHorns.Character;

/// <summary>
/// The cosmetics the character wears: one hat on the head, one outfit colour on the trousers and
/// one trail of small marks left at the feet while it walks. Every piece lives under the
/// character's visible model, so whatever fades the model (the finish sequence) fades the pieces
/// too; <see cref="Rebuild"/> makes them anew and fully opaque. Hats sit between the horns, and a
/// tall one lifts the floating halo so that it hovers clear above the hat. Unknown item names are refused,
/// never thrown: a save from another version may name items this one does not have.
/// </summary>
public sealed class Wardrobe : Behaviour
{
    public const int TrailMarks = 12;
    public const float TrailSpacing = 0.55f;
    public const float TrailLife = 1.4f;
    public const float MarkLift = 0.02f;

    /// <summary>The size of a mark at rest, relative to a fresh one: too small to see.</summary>
    private const float Speck = 0.001f;

    [Saved] internal List<WardrobeItem> _items = new();
    [Saved] internal Transform? _hatAnchor;
    [Saved] internal Transform? _halo;
    [Saved] internal Vector3 _haloRest;
    [Saved] internal Transform? _trailParent;
    [Saved] internal Transform? _footLeft;
    [Saved] internal Transform? _footRight;
    [Saved] internal List<MeshRenderer> _outfitParts = new();
    [Saved] internal Color _outfitDefault = Color.White;
    /// <summary>Above 0 the trail is laid on the spot at this speed and flows out forward (the shop's preview, which faces the viewer).</summary>
    [Saved] internal float _previewWalkSpeed;

    private static readonly int _slotCount = Enum.GetValues<CosmeticSlot>().Length;

    private readonly WardrobeItem?[] _worn = new WardrobeItem?[_slotCount];
    private SceneObject? _hat;
    private SceneObject?[] _marks = Array.Empty<SceneObject?>();
    private Vector3[] _markAt = Array.Empty<Vector3>();
    private float[] _markAge = Array.Empty<float>();
    private Vector3 _markScale = Vector3.One;
    private int _nextMark;
    private bool _leftFoot;
    private Vector3 _lastDrop;
    private float _travel;
    private float _lastDropTravel;
    private bool _built;

    /// <summary>The items this wardrobe can show.</summary>
    public IReadOnlyList<WardrobeItem> Items => _items;

    /// <summary>The hat on the head now, if any.</summary>
    public SceneObject? Hat => _hat;

    /// <summary>The trail's marks (all of them, shown or not).</summary>
    public IReadOnlyList<SceneObject?> Marks => _marks;

    /// <summary>The trousers that wear the outfit colour.</summary>
    public IReadOnlyList<MeshRenderer> OutfitParts => _outfitParts;

    /// <summary>The id of the item worn in <paramref name="slot"/>, or null.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public string? Worn(CosmeticSlot slot) => _worn[(int)slot]?.Id;

    /// <summary>The item of that id, or null when this wardrobe has none.</summary>
    public WardrobeItem? Find(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }
        for (int i = 0; i < _items.Count; i++)
        {
            if (string.Equals(_items[i].Id, id, StringComparison.Ordinal))
            {
                return _items[i];
            }
        }
        return null;
    }

    /// <summary>Puts the item on in its slot (replacing what was there); false, changing nothing, for an unknown id.</summary>
    public bool Wear(string? id)
    {
        WardrobeItem? item = Find(id);
        if (item is null)
        {
            return false;
        }
        if (!ReferenceEquals(_worn[(int)item.Slot], item) || !_built)
        {
            _worn[(int)item.Slot] = item;
            BuildSlot(item.Slot);
        }
        return true;
    }

    /// <summary>Empties the slot: no hat, the trousers' own colour, no trail.</summary>
    public void TakeOff(CosmeticSlot slot)
    {
        _worn[(int)slot] = null;
        BuildSlot(slot);
    }

    /// <summary>Makes every worn piece anew, fully opaque and in place (a restart).</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Rebuild()
    {
        for (int s = 0; s < _slotCount; s++)
        {
            BuildSlot((CosmeticSlot)s);
        }
        _built = true;
    }

    protected override void Start()
    {
        if (!_built)
        {
            Rebuild();
        }
    }

    protected override void Update()
    {
        if (_marks.Length == 0)
        {
            return;
        }
        float dt = Time.DeltaTime;
        Vector3 here = Transform.Position;
        bool drop;
        if (_previewWalkSpeed > 0f)
        {
            float step = _previewWalkSpeed * dt;
            _travel += step;
            // On the spot the marks flow out toward the viewer the preview faces.
            Vector3 back = Transform.Forward * step;
            for (int i = 0; i < _markAt.Length; i++)
            {
                _markAt[i] += back;
            }
            drop = _travel - _lastDropTravel >= TrailSpacing;
        }
        else
        {
            Vector3 moved = here - _lastDrop;
            moved.Y = 0f;
            drop = moved.LengthSquared() >= TrailSpacing * TrailSpacing;
        }
        if (drop)
        {
            DropMark(here);
        }
        for (int i = 0; i < _marks.Length; i++)
        {
            SceneObject? mark = _marks[i];
            if (mark is null)
            {
                continue;
            }
            if (_markAge[i] > TrailLife)
            {
                continue;
            }
            _markAge[i] += dt;
            float left = 1f - _markAge[i] / TrailLife;
            // A mark past its life shrinks to a speck but stays active, so a fade running on the
            // model reaches it too when it is laid again.
            mark.Transform.LocalScale = _markScale * (left > 0f ? MathF.Sqrt(left) : Speck);
            mark.Transform.Position = _markAt[i];
        }
    }

    private void DropMark(Vector3 here)
    {
        _lastDrop = here;
        _lastDropTravel = _travel;
        _leftFoot = !_leftFoot;
        Transform? foot = _leftFoot ? _footLeft : _footRight;
        Vector3 at = foot is null ? here : foot.Position;
        at.Y = here.Y + MarkLift;
        int i = _nextMark;
        _nextMark = (_nextMark + 1) % _marks.Length;
        _markAt[i] = at;
        _markAge[i] = 0f;
        if (_marks[i] is { } mark)
        {
            mark.Transform.Rotation = Transform.Rotation;
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void BuildSlot(CosmeticSlot slot)
    {
        WardrobeItem? item = _worn[(int)slot];
        switch (slot)
        {
            case CosmeticSlot.Hat:
                DestroyImmediate(_hat);
                _hat = item?.Piece is { } hat && _hatAnchor is not null ? SceneObject.Instantiate(hat, _hatAnchor) : null;
                if (_hat is not null)
                {
                    _hat.SetActive(true);
                }
                if (_halo is not null)
                {
                    _halo.LocalPosition = _haloRest + new Vector3(0f, _hat is null ? 0f : item!.Lift, 0f);
                }
                break;
            case CosmeticSlot.Outfit:
                PaintOutfit(item?.Color ?? _outfitDefault);
                break;
            case CosmeticSlot.Trail:
                BuildTrail(item?.Piece);
                break;
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void PaintOutfit(Color color)
    {
        for (int i = 0; i < _outfitParts.Count; i++)
        {
            MeshRenderer part = _outfitParts[i];
            if (!part.IsAlive())
            {
                continue;
            }
            Material material = part.Material;
            Tween.Kill(material);
            material.Color = color with { A = 1f };
            if (material.GetFloat("_Mode") < 0.5f)
            {
                GameManager.ToOpaqueMode(material);
            }
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void BuildTrail(SceneObject? piece)
    {
        for (int i = 0; i < _marks.Length; i++)
        {
            DestroyImmediate(_marks[i]);
        }
        if (piece is null || _trailParent is null)
        {
            _marks = Array.Empty<SceneObject?>();
            return;
        }
        if (_marks.Length != TrailMarks)
        {
            _marks = new SceneObject?[TrailMarks];
            _markAt = new Vector3[TrailMarks];
            _markAge = new float[TrailMarks];
        }
        _markScale = piece.Transform.LocalScale;
        Vector3 here = Transform.Position;
        for (int i = 0; i < TrailMarks; i++)
        {
            SceneObject mark = SceneObject.Instantiate(piece, _trailParent);
            mark.SetActive(true);
            mark.Transform.LocalScale = _markScale * Speck;
            _marks[i] = mark;
            _markAt[i] = here;
            _markAge[i] = TrailLife + 1f;
        }
        _nextMark = 0;
        _lastDrop = here;
        _travel = _lastDropTravel = 0f;
    }
}
