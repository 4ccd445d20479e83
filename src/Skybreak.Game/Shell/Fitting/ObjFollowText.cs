using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>Sits just after the end of a text.</summary>
public class ObjFollowText : Behaviour
{
    public Text? textFollow;

    protected override void Start()
    {
        if (textFollow is null) return;
        Transform.LocalPosition = new Vector3(textFollow.PreferredWidth + 58f, 0f, 0f);
    }
}
