// A counter with an icon: shows its count and, when the count drops, replays the icon's
// scale-in as a pulse. A rise or an unchanged count only updates the text.
using System.Globalization;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Game.UI;

public sealed class UILifeCounter : Component
{
    public UIText? text;
    public TweenScale? icon;
    public int count;

    public int Count
    {
        get => count;
        set
        {
            if (value < count && icon.Alive())
            {
                icon!.ForceSetState(false);
                icon.In();
            }
            count = value;
            if (text is not null) text.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
