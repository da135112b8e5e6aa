/*
 * Attach searches a finished object tree for marks by name and stores them as an array on a new
 * component. The list is taken once, so call it after the marks have been built, as the character
 * and level wiring do.
 */
using HaloHorns.Content.Models;
using HaloHorns.Flow.Settings;
using Platform.Core;

namespace HaloHorns.Content.Wiring;

/// <summary>Puts a <see cref="ColourSafeMarks"/> on a built object, holding every colour-safe mark under it.</summary>
public static class ColourSafeWiring
{
    public static ColourSafeMarks Attach(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var marks = new List<SceneObject>();
        var transforms = new List<Transform>();
        // Inactive objects are included, so marks that are hidden at this point are still found.
        root.GetComponentsInChildren(transforms, includeInactive: true);
        foreach (Transform t in transforms)
        {
            if (t.SceneObject.Name == ModelKit.ColourSafeMarkName)
            {
                marks.Add(t.SceneObject);
            }
        }
        ColourSafeMarks component = root.AddComponent<ColourSafeMarks>();
        component._marks = marks.ToArray();
        return component;
    }
}
