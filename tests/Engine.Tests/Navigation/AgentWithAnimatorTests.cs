/*
 * Lets a NavMeshAgent and an Animator work together under a small chasing behaviour, on the test
 * map with a wall between fighter and target. In FixedUpdate the Chaser keeps sending the agent to
 * its target and sets the animator's parameters; in Update it records which states the animator
 * passes through. The test runs twelve seconds and then reads the flag, the distance and the list
 * of states.
 */
using System.Numerics;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.Tests.Animation;

namespace Brawlfield.Engine.Tests.Navigation;

public class AgentWithAnimatorTests
{
    // steers like a fighter: chase the target every physics step, engage within the stopping distance
    sealed class Chaser : Behaviour
    {
        public Transform target = null!;
        public float stop = 1.5f;
        public NavMeshAgent agent = null!;
        public Animator animator = null!;
        public bool engaged;
        public readonly List<string> states = new();

        protected internal override void FixedUpdate()
        {
            // Engaging is final: from then on no new destination is set and the parameters stay as
            // they are.
            if (engaged) return;
            agent.SetDestination(target.Position);
            // Measured to the destination the agent holds, which may have been snapped, not to the
            // target's own position.
            float d = Vector3.Distance(agent.transform.Position, agent.destination);
            if (d <= stop)
            {
                animator.SetBool("attack", true);
                animator.SetBool("move", false);
                agent.isStopped = true;
                engaged = true;
            }
            else animator.SetBool("move", true);
        }

        protected internal override void Update()
        {
            var s = animator.GetCurrentStateInfo(0).name;
            // Only a change of state is added, so many frames in one state leave one entry.
            if (states.Count == 0 || states[^1] != s) states.Add(s);
        }
    }

    [Fact]
    public void FighterWalksRoundTheWallToItsTargetAndAttacks()
    {
        using var map = new NavTestMap();
        var enemy = new GameObject("enemy");
        enemy.Transform.Position = new Vector3(-3, 0, 4);
        map.Rt.Spawn(enemy);

        var body = new GameObject("bleu0");
        body.Transform.Position = new Vector3(-3, 0, -4);
        var agent = body.AddComponent<NavMeshAgent>();
        agent.stoppingDistance = 1.5f;
        var anim = body.AddComponent<Animator>();
        anim.runtimeAnimatorController = TestClips.Controller();
        var chaser = body.AddComponent<Chaser>();
        chaser.target = enemy.Transform; chaser.agent = agent; chaser.animator = anim;
        map.Rt.Spawn(body);

        map.Rt.Run(12f);
        Assert.True(chaser.engaged);
        Assert.InRange(NavTestMap.Flat(body.Transform.Position, enemy.Transform.Position), 0f, 1.5f + 0.1f);
        Assert.Equal(new[] { "idle", "Walking", "attack" }, chaser.states);
    }
}
