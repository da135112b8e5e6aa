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

    public void UpdateVisible(float value)
    {
        bool isEnable = Compare(value);
        if (isEnable != _isEnabled)
        {
            SetEnable(isEnable);
        }
    }

    /// <summary>Fades the entry's objects in or out.</summary>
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
    }

    /// <summary>Shows or hides the entry's objects at once.</summary>
    public void SetEnableEditor(bool isEnable)
    {
        _isEnabled = isEnable;
        for (int i = 0; i < EnableObject.Count; i++)
        {
            if (EnableObject[i].IsAlive())
            {
                EnableObject[i].SetActive(isEnable);
            }
        }
    }

    private static bool FadeMaterials(SceneObject target, bool isEnable)
    {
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
            var fade = new SkinFade(target, material, isEnable, wasFade);
            Tween.ToAlpha(material, static x => x.Color, static (x, c) => x.Color = c, isEnable ? 1f : 0f, FadeDuration)
                .OnComplete(fade, static f => f.Finish());
        }
        _rendererScratch.Clear();
        materials.Clear();
        return faded;
    }

    /// <summary>What a finished fade does: hide the object after a fade-out, restore an opaque material after a fade-in.</summary>
    private sealed class SkinFade
    {
        private readonly SceneObject _target;
        private readonly Material _material;
        private readonly bool _isEnable;
        private readonly bool _wasFade;

        public SkinFade(SceneObject target, Material material, bool isEnable, bool wasFade)
        {
            _target = target;
            _material = material;
            _isEnable = isEnable;
            _wasFade = wasFade;
        }

        public void Finish()
        {
            if (!_isEnable)
            {
                if (_target.IsAlive())
                {
                    _target.SetActive(false);
                }
            }
            else if (!_wasFade)
            {
                GameManager.ToOpaqueMode(_material);
            }
        }
    }
}
