using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Mission;

/// <summary>
/// On the Robot's body: mirrors the locomotion package's forward input into the walk and idle
/// states of the model on the first child, and can drop that child's collider for a moment.
/// </summary>
public class Controller : Behaviour
{
    public static Controller instance = null!;

    public SceneObject? JoystickReg;
    public Animator locomotion = null!;
    public Animator mouseAnim = null!;
    public float inputV;
    public bool failFlag;

    protected override void Start()
    {
        instance = this;
        locomotion = GetComponent<Animator>()!;
        mouseAnim = Transform.GetChild(0).Object.GetComponent<Animator>()!;
    }

    protected override void Update()
    {
        float v = locomotion.GetFloat("InputVertical");
        inputV = v;
        // Compared with 0.1 in double precision: a single-precision 0.1 lies just above it and walks.
        if (v >= 0 && v < 0.1)
        {
            mouseAnim.SetBool("walk", false);
            mouseAnim.SetBool("idle", true);
        }
        else if (v >= 0.1 && v < 1)
        {
            mouseAnim.SetBool("walk", true);
            mouseAnim.SetBool("idle", false);
        }
        // Backward input and full forward input leave the model as it was.
    }

    public void ResetPOS()
    {
        ChildCollider().Enabled = false;
        Invoke(nameof(EnableCollider), 0.5f);
    }

    public void EnableCollider() => ChildCollider().Enabled = true;

    CapsuleCollider ChildCollider() => Transform.GetChild(0).Object.GetComponent<CapsuleCollider>()!;

    public void SprintPressed() { }
    public void SprintReleased() { }
}
