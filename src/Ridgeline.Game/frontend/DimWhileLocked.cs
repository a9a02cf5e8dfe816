using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Dims a card's picture while the card's lock shows, as the lock's shade dims the rest of the card.</summary>
public class DimWhileLocked : Behaviour
{
    public GameObject Lock;
    Image _image;

    public override void Awake() => _image = GetComponent<Image>();

    public override void LateUpdate()
    {
        if (_image == null) return;
        var want = Lock.Exists() && Lock.ActiveSelf ? new Color(0.42f, 0.42f, 0.44f) : Color.White;
        if (_image.Color != want) _image.Color = want;
    }
}
