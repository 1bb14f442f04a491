// Carries a reference to a character's animation controller, for whatever drives the character.
using Cubetrail.Engine.Animation;

namespace Cubetrail.Game.FX;

public sealed class FXCharacter : Component
{
    public Animator? animator;
}
