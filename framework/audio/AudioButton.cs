using Platform.Audio;
using Platform.Core;
using Platform.UI;

namespace Vantrel.Audio;

/// <summary>
/// Plays a click sound when the button on its object is clicked; a new click cuts the previous
/// click sound short and starts it again.
/// </summary>
public sealed class AudioButton : Behaviour
{
    [Saved] private AudioClip? _audioClip;

    private IAudioStream? _buttonStream;
    private Button? _button;
    private readonly Action _onClick;
    private readonly Action _clearStream;

    public AudioButton()
    {
        _onClick = OnPointerClick;
        _clearStream = () => _buttonStream = null;
    }

    public AudioClip? AudioClip
    {
        get => _audioClip;
        set => _audioClip = value;
    }

    /// <summary>The click sound now playing, if any.</summary>
    public IAudioStream? ButtonStream => _buttonStream;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(_onClick);
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(_onClick);
        _button = null;
    }

    /// <summary>Stops the previous click sound (its callbacks clear it), plays the clip on a pooled stream and keeps it.</summary>
    public void OnPointerClick()
    {
        if (_buttonStream is not null)
        {
            _buttonStream.Stop();
        }
        _buttonStream = AudioStream.Play(_audioClip).SetOnComplete(_clearStream);
    }
}
