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

    // What each material's fade does when it ends, made before play for every material the entry can
    // fade, so that a look change in play makes none. A material runs one fade at a time (a new one
    // kills the old), so its state is reused: a fade killed before its end (a reset) loses nothing.
    private Dictionary<Material, SkinFade>? _fades;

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
        _fades = new Dictionary<Material, SkinFade>();
        int fadeable = MakeFades(_fades);
        // A fade fills the shared lists: the renderers' list grew as the fades were made, the materials' grows here.
        _materialScratch.EnsureCapacity(fadeable);
    }

    /// <summary>Makes a fade for each material under the entry's objects that can fade, hidden ones included; returns how many materials it saw (shared ones once for each renderer).</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    private int MakeFades(Dictionary<Material, SkinFade> fades)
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
                        fades.TryAdd(materials[m], new SkinFade());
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
        Dictionary<Material, SkinFade> fades = _fades ??= new Dictionary<Material, SkinFade>();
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
            if (!fades.TryGetValue(material, out SkinFade? fade))
            {
                // A material the entry did not have before play.
                fade = new SkinFade();
                fades.Add(material, fade);
            }
            fade.Set(target, material, isEnable, wasFade);
            Tween.ToAlpha(material, static x => x.Color, static (x, c) => x.Color = c, isEnable ? 1f : 0f, FadeDuration)
                .OnComplete(fade, static f => f.Finish());
        }
        _rendererScratch.Clear();
        materials.Clear();
        return faded;
    }

    /// <summary>
    /// What a finished fade does: hide the object after a fade-out, restore an opaque material after a
    /// fade-in. One is kept for each material the entry fades (see <see cref="_fades"/>).
    /// </summary>
    private sealed class SkinFade
    {
        private SceneObject _target = null!;
        private Material _material = null!;
        private bool _isEnable;
        private bool _wasFade;

        [MethodImpl(OptimisedCode.BuildAndReset)]
        public void Set(SceneObject target, Material material, bool isEnable, bool wasFade)
        {
            _target = target;
            _material = material;
            _isEnable = isEnable;
            _wasFade = wasFade;
        }

        public void Finish()
        {
            SceneObject target = _target;
            Material material = _material;
            bool isEnable = _isEnable;
            bool wasFade = _wasFade;
            _target = null!;
            _material = null!;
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
