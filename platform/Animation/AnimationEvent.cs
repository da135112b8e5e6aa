namespace Platform.Animation;

/// <summary>A call made when a playing clip passes <see cref="Time"/> (seconds): the method named <see cref="FunctionName"/> on the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
