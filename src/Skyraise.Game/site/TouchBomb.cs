using Skyraise.Platform.Physics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;

namespace Skyraise.Game;

/// <summary>Every five seconds the bomb on the current floor blows loose debris off it.</summary>
public sealed class TouchBomb : Component
{
    private const float Reach = 15f;
    private const float Strength = 500f;
    private const float Radius = 500f;

    private readonly List<Collider> _hits = [];
    private readonly WaitForSeconds _fuse = new(5f);

    protected override void Start() => StartTask(Coroutine_Explode());

    private IEnumerator<object?> Coroutine_Explode()
    {
        while (true)
        {
            yield return _fuse;

            // The floor roots are siblings in floor order, so the parent's place among them is the floor index.
            var parent = Transform.Parent;
            if (parent is null || Level.Instance is not { } level || parent.GetSiblingIndex() != level.CurrentFloorIndex)
            {
                continue;
            }

            _hits.Clear();
            var centre = Transform.Position;
            Scene.Physics.OverlapSphere(centre, Reach, ~0, _hits);
            for (var i = 0; i < _hits.Count; i++)
            {
                var body = _hits[i].GameObject.GetComponent<Rigidbody>();
                body?.AddExplosionForce(Strength, centre, Radius, 0f, ForceMode.Impulse);
            }
        }
    }
}
