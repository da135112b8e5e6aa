namespace Platform.Core;

public abstract partial class Behaviour
{
    /// <summary>
    /// Runs every frame during the animation pass, after the layers have posed the skeleton and
    /// before the limbs are solved, once for each layer of the object's animator that has its IK
    /// pass on. Set the IK goals here (the animator clears their weights before each pass).
    /// </summary>
    protected virtual void OnAnimatorIk(int layerIndex)
    {
    }

    internal void InvokeAnimatorIk(int layerIndex) => OnAnimatorIk(layerIndex);
}
