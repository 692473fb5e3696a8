using Engine.Animation;
using Engine.Core;

/// <summary>The launcher's model: draws its arm back as the aim is pulled ("Pull") and plays the throw ("Shoot") on each shot.</summary>
public sealed class Catapult : Component, IUpdatable
{
    private Animator? anim;
    private Cannon? _cannon;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        _cannon = GetComponentInParent<Cannon>();
    }

    protected override void OnEnable() => Cannon.OnShoot += Shoot;

    protected override void OnDisable() => Cannon.OnShoot -= Shoot;

    public void Update()
    {
        if (anim != null && _cannon != null) anim.SetFloat("Pull", _cannon.Pull);
    }

    public void Shoot() => anim?.SetTrigger("Shoot");
}
