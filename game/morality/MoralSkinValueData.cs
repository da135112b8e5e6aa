using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;

namespace HaloHorns.Morality;

/// <summary>
/// A part of a skin: objects shown while every condition holds for the smoothed moral value. It
/// touches its objects only when its enabled state flips: enabling activates them and fades their
/// materials in over 0.2 s; disabling fades them out and then deactivates them.
/// </summary>
public sealed class MoralSkinValueData
{
    public const float FadeDuration = 0.2f;
    public const string ModeProperty = "_Mode";

    // Shared scratch for the renderer search; the search runs only on a flip.
    private static readonly List<Renderer> _rendererScratch = new();
    private static readonly List<Material> _materialScratch = new();

    public List<SceneObject> EnableObject = new();
    public List<MoralSkinComparisionValueData> MoralSkinComparisionValueDatas = new();
    public bool _isEnabled;

    public bool IsEnabled => _isEnabled;

    /// <summary>True when every condition holds; an entry without conditions always holds.</summary>
    public bool Compare(float value)
    {
        for (int i = 0; i < MoralSkinComparisionValueDatas.Count; i++)
        {
            if (!MoralSkinComparisionValueDatas[i].Holds(value))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Parts of the look that grow in from small when it appears (a halo, horns, wings, a tail).</summary>
    public List<Transform> GrowIn = new();

    public const float GrowDuration = 0.45f;
    public const float GrowFrom = 0.15f;

    private Vector3[]? _growScales;

    // The fades' states, handed back as each fade ends; filled before play with one for each
    // material the entry can fade, so that the first look change in play makes none.
    private Stack<SkinFade>? _fades;

    /// <summary>Shows or hides the objects when the conditions' result flips; true when they were just shown.</summary>
    public bool UpdateVisible(float value)
    {
        bool isEnable = Compare(value);
        if (isEnable != _isEnabled)
        {
            SetEnable(isEnable);
            return isEnable;
        }
        return false;
    }

    /// <summary>Fades the entry's objects in or out.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void SetEnable(bool isEnable)
    {
        _isEnabled = isEnable;
        for (int i = 0; i < EnableObject.Count; i++)
        {
            SceneObject target = EnableObject[i];
            if (!target.IsAlive())
            {
                continue;
            }
            if (isEnable)
            {
                target.SetActive(true);
            }
            if (!FadeMaterials(target, isEnable) && !isEnable)
            {
                // Nothing can fade out on this object, so it goes at once rather than staying forever.
                target.SetActive(false);
            }
        }
        if (isEnable)
        {
            Grow();
        }
    }

    /// <summary>
    /// Reads the authored sizes of the parts that grow in, before any growth changes them, and makes
    /// the state of every fade the entry can run at once (so that a look appearing in play allocates nothing).
    /// </summary>
    [MemberNotNull(nameof(_growScales), nameof(_fades))]
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Prepare()
    {
        if (_growScales is not null && _fades is not null)
        {
            return;
        }
        _growScales = new Vector3[GrowIn.Count];
        for (int i = 0; i < GrowIn.Count; i++)
        {
            _growScales[i] = GrowIn[i].IsAlive() ? GrowIn[i].LocalScale : Vector3.One;
        }
        int fadeable = CountFadeableMaterials();
        _fades = new Stack<SkinFade>(fadeable);
        for (int i = 0; i < fadeable; i++)
        {
            _fades.Push(new SkinFade(_fades));
        }
        // A fade fills the shared lists: the renderers' list grew in the count above, the materials' grows here.
        _materialScratch.EnsureCapacity(fadeable);
    }

    /// <summary>The materials under the entry's objects that can fade, hidden ones included: the most fades it runs at once.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    private int CountFadeableMaterials()
    {
        int count = 0;
        for (int i = 0; i < EnableObject.Count; i++)
        {
            if (!EnableObject[i].IsAlive())
            {
                continue;
            }
            EnableObject[i].GetComponentsInChildren(_rendererScratch, includeInactive: true);
            for (int r = 0; r < _rendererScratch.Count; r++)
            {
                IReadOnlyList<Material> materials = _rendererScratch[r].Materials;
                for (int m = 0; m < materials.Count; m++)
                {
                    if (materials[m].HasProperty(ModeProperty))
                    {
                        count++;
                    }
                }
            }
        }
        _rendererScratch.Clear();
        return count;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void Grow()
    {
        Prepare();
        for (int i = 0; i < GrowIn.Count; i++)
        {
            Transform part = GrowIn[i];
            if (!part.IsAlive())
            {
                continue;
            }
            part.KillTweens();
            part.LocalScale = _growScales[i] * GrowFrom;
            part.TweenLocalScale(_growScales[i], GrowDuration).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Shows or hides the entry's objects at once.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void SetEnableEditor(bool isEnable)
    {
        _isEnabled = isEnable;
        if (_growScales is not null)
        {
            // A reset shows the look as authored, not caught half grown.
            for (int i = 0; i < GrowIn.Count; i++)
            {
                if (GrowIn[i].IsAlive())
                {
                    GrowIn[i].KillTweens();
                    GrowIn[i].LocalScale = _growScales[i];
                }
            }
        }
        for (int i = 0; i < EnableObject.Count; i++)
        {
            if (EnableObject[i].IsAlive())
            {
                EnableObject[i].SetActive(isEnable);
            }
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private bool FadeMaterials(SceneObject target, bool isEnable)
    {
        Stack<SkinFade> fades = _fades ??= new Stack<SkinFade>();
        List<Material> materials = _materialScratch;
        ActiveMaterials.Collect(target, _rendererScratch, materials);
        bool faded = false;
        for (int m = 0; m < materials.Count; m++)
        {
            Material material = materials[m];
            if (!material.HasProperty(ModeProperty))
            {
                continue;
            }
            faded = true;
            Tween.Kill(material);
            bool wasFade = material.GetFloat(ModeProperty) > 0.5f;
            GameManager.ToFadeMode(material);
            SkinFade fade = SkinFade.Rent(fades, target, material, isEnable, wasFade);
            Tween.ToAlpha(material, static x => x.Color, static (x, c) => x.Color = c, isEnable ? 1f : 0f, FadeDuration)
                .OnComplete(fade, static f => f.Finish());
        }
        _rendererScratch.Clear();
        materials.Clear();
        return faded;
    }

    /// <summary>
    /// What a finished fade does: hide the object after a fade-out, restore an opaque material after a
    /// fade-in. Kept in its entry's pool, so that a look changing in play makes no garbage; a fade that
    /// is killed before it ends just leaves its state to the collector.
    /// </summary>
    private sealed class SkinFade
    {
        private readonly Stack<SkinFade> _pool;
        private SceneObject _target = null!;
        private Material _material = null!;
        private bool _isEnable;
        private bool _wasFade;

        public SkinFade(Stack<SkinFade> pool) => _pool = pool;

        [MethodImpl(OptimisedCode.BuildAndReset)]
        public static SkinFade Rent(Stack<SkinFade> pool, SceneObject target, Material material, bool isEnable, bool wasFade)
        {
            SkinFade fade = pool.TryPop(out SkinFade? kept) ? kept : new SkinFade(pool);
            fade._target = target;
            fade._material = material;
            fade._isEnable = isEnable;
            fade._wasFade = wasFade;
            return fade;
        }

        public void Finish()
        {
            SceneObject target = _target;
            Material material = _material;
            bool isEnable = _isEnable;
            bool wasFade = _wasFade;
            _target = null!;
            _material = null!;
            _pool.Push(this);
            Act(target, material, isEnable, wasFade);
        }

        private static void Act(SceneObject target, Material material, bool isEnable, bool wasFade)
        {
            if (!isEnable)
            {
                if (target.IsAlive())
                {
                    target.SetActive(false);
                }
            }
            else if (!wasFade)
            {
                GameManager.ToOpaqueMode(material);
            }
        }
    }
}
