using Platform.Core;

namespace HaloHorns.Morality;

/// <summary>A group of objects an interact object reveals after an act of one moral type, optionally only for one item.</summary>
public sealed class MoralEnableObjects
{
    public MoralObjectType MoralObjectType;
    public bool IsBindingObject;

    /// <summary>The item's scene object this group is bound to, when <see cref="IsBindingObject"/> is on.</summary>
    public SceneObject? BindingObject;

    public List<SceneObject> EnableObjects = new();

    /// <summary>True when an act of <paramref name="moralObjectType"/> with <paramref name="pickUpObjectInHands"/> reveals this group.</summary>
    public bool Matches(MoralObjectType moralObjectType, PickUpObject? pickUpObjectInHands)
    {
        if (MoralObjectType != moralObjectType)
        {
            return false;
        }
        if (!IsBindingObject)
        {
            return true;
        }
        return pickUpObjectInHands.IsAlive() && BindingObject.IsAlive() && ReferenceEquals(BindingObject, pickUpObjectInHands.SceneObject);
    }

    /// <summary>Activates the objects, in list order.</summary>
    public void Enable()
    {
        for (int i = 0; i < EnableObjects.Count; i++)
        {
            if (EnableObjects[i].IsAlive())
            {
                EnableObjects[i].SetActive(true);
            }
        }
    }
}
