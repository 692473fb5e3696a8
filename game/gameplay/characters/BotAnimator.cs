using Engine.Animation;
using Engine.Core;

/// <summary>
/// Feeds a character's animation controller from its unit: the walking-speed ratio each frame (1 at walking speed,
/// about 2 while fleeing), "IsGrounded" for zombies, and triggers for attacks, hits, death and bites. Listens to the
/// unit only while enabled, so a character switched off and on again still animates.
/// </summary>
public sealed class BotAnimator : Component, IUpdatable
{
    private Animator? animator;
    private Unit? unit;
    private bool _listening;

    protected override void Awake()
    {
        unit = GetComponent<Unit>();
        animator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (unit == null || _listening) return;
        unit.onAttack += Attack;
        unit.onTakeDamage += Damage;
        unit.onDead += Dead;
        unit.onInfectSomebody += InfectSomeBody;
        unit.onGrounded += ActivateAnimator;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (unit == null || !_listening) return;
        unit.onAttack -= Attack;
        unit.onTakeDamage -= Damage;
        unit.onDead -= Dead;
        unit.onInfectSomebody -= InfectSomeBody;
        unit.onGrounded -= ActivateAnimator;
        _listening = false;
    }

    public void Update()
    {
        if (unit == null || !animator.Exists()) return;
        if (!unit.IsDead && unit.IsGrounded)
        {
            float walking = unit.navMeshAgent.Exists() ? unit.navMeshAgent.velocity.Length() : 0f;
            animator.SetFloat("Speed", unit.speed > 0f ? walking / unit.speed : 0f);
        }
        if (unit.unitType == UnitType.Zombie) animator.SetBool("IsGrounded", unit.IsGrounded);
    }

    public void ActivateAnimator() { if (animator.Exists()) animator.Enabled = true; }

    public void Attack() => animator?.SetTrigger("Attack");

    public void Damage() { if (unit is { IsDead: false }) animator?.SetTrigger("Damage"); }

    public void Dead() => animator?.SetTrigger("Dead");

    public void InfectSomeBody() => animator?.SetTrigger("Infect");
}
