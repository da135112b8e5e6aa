using Platform.Core;
using Vantrel.Input;

namespace HaloHorns.Flow;

using Character = HaloHorns.Character.Character;

/// <summary>
/// Takes a character's hold handler off the pointer service while a screen lies over the game, so
/// that pressing the screen's controls does not walk, and puts it back afterwards. Muting twice
/// keeps the first handler; restoring a character that is gone does nothing.
/// </summary>
internal sealed class CharacterHoldMute
{
    private Character? _character;
    private Action<IMouseData>? _handler;

    public void Mute(Character character)
    {
        if (_handler is not null || InputController.Instance is not { } input)
        {
            return;
        }
        _character = character;
        _handler = character.OnMouseHoldEvent;
        input.OnMouseHoldEvent -= _handler;
    }

    public void Restore()
    {
        if (_handler is not null && _character.IsAlive() && InputController.Instance is { } input)
        {
            input.OnMouseHoldEvent += _handler;
        }
        _character = null;
        _handler = null;
    }
}
