using Engine.Animation;
using Engine.Core;

/// <summary>The launcher's model: plays the throw ("Shoot") on each shot.</summary>
public sealed class Catapult : Component
{
    private Animator? anim;

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void OnEnable() => Cannon.OnShoot += Shoot;

    protected override void OnDisable() => Cannon.OnShoot -= Shoot;

    public void Shoot() => anim?.SetTrigger("Shoot");
}
