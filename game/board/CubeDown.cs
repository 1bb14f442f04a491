// A falling group of cubes on a body of its own. On a "FailedCollider" the group stops and every
// child cube is thrown on a body of its own, re-parented to the group's topmost ancestor; on
// "Finish" the following camera lets go.
namespace Cubetrail.Game.Board;

public sealed class CubeDown : Component, IContactHandler
{
    public void OnContactStart(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == CubeDrag.FailedTag) Burst();
        if (tag == CubeDrag.FinishTag && GameManager.instance.AliveIn(World)) GameManager.instance!.ReleaseCamera();
    }

    private void Burst()
    {
        if (GetComponent<RigidBody>() is { } own) own.IsKinematic = true;
        var top = Transform.Root;
        int n = Transform.ChildCount;
        if (n == 0) return;
        // Taken before any child moves: re-parenting changes the list under us.
        var children = new Transform[n];
        for (int i = 0; i < n; i++) children[i] = Transform.GetChild(i);
        var rnd = World.Random;
        foreach (var child in children)
        {
            if (top != Transform) child.SetParent(top);
            // A child that already carries a body is given the throw on that body, not a second one.
            var body = child.SceneObject.GetComponent<RigidBody>() ?? child.SceneObject.AddComponent<RigidBody>();
            body.IsKinematic = false;
            float a = rnd.Range(-1f, 1f), b = rnd.Range(0f, 1f), c = rnd.Range(-1f, 1f);
            body.Velocity = new Vector3(5 * a, 5 * b, 5 * c);
            float p = rnd.Range(-1f, 1f), q = rnd.Range(-1f, 1f), r = rnd.Range(-1f, 1f);
            body.AngularVelocity = new Vector3(5 * p, 5 * q, 5 * r);
        }
    }
}
