using Platform.Core;

namespace HaloHorns.Morality;

/// <summary>
/// Objects a level handed to the long-lived character (effects that follow it). They are
/// destroyed with the level, so that a run of many levels does not pile them up on the character.
/// </summary>
public sealed class LevelLeftovers : Component
{
    private readonly List<SceneObject> _objects = new();

    public IReadOnlyList<SceneObject> Objects => _objects;

    public void Keep(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (!_objects.Contains(sceneObject))
        {
            _objects.Add(sceneObject);
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].IsAlive())
            {
                Destroy(_objects[i]);
            }
        }
        _objects.Clear();
    }
}
