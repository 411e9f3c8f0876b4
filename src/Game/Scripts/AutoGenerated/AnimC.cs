/*
 * Gives the project's animator parameters and states compile-checked names, so that callers need
 * not repeat string literals. Parameters are grouped by value type and kept only as hashes of
 * their bare names. States come in two steps: StateName holds the full path as a constant, and
 * StateHash hashes that same constant, so the two cannot drift apart. The hashes are computed
 * once, when the nested class that holds them is initialised.
 */
using Kavro.Engine.Animation;

namespace Game;

/// <summary>Names and hashes of the animator parameters and states of the project's animators.</summary>
public static class AnimC
{
    /// <summary>Float parameters.</summary>
    public static class Float
    {
        /// <summary>
        /// A parameter is hashed by its bare name, without the "Base Layer." prefix that states
        /// need. The result is a plain int, so the compiler will not notice a hash from Bool being
        /// passed where a float parameter is expected; the group name is the only guide.
        /// </summary>
        public static readonly int Forward = Animator.StringToHash("Forward");

        public static readonly int Turn = Animator.StringToHash("Turn");

        /// <summary>
        /// Jump is grouped with the floats, so it takes a value rather than an on or off state.
        /// </summary>
        public static readonly int Jump = Animator.StringToHash("Jump");

        public static readonly int JumpLeg = Animator.StringToHash("JumpLeg");
    }

    /// <summary>Bool parameters.</summary>
    public static class Bool
    {
        /// <summary>
        /// This is the parameter "Crouch"; the state with the similar name is StateName.Crouching,
        /// and their hashes are not interchangeable.
        /// </summary>
        public static readonly int Crouch = Animator.StringToHash("Crouch");

        public static readonly int OnGround = Animator.StringToHash("OnGround");
    }

    /// <summary>Int parameters (none).</summary>
    public static class Int
    {
    }

    /// <summary>Trigger parameters (none).</summary>
    public static class Trigger
    {
    }

    /// <summary>Full paths of the animator states.</summary>
    public static class StateName
    {
        /// <summary>
        /// Each path is the layer's name, a dot and the state's name. Renaming the layer or the
        /// state in an animator means changing the string here, and the matching hash then follows
        /// by itself.
        /// </summary>
        public const string LevelComplete = "Base Layer.LevelComplete";

        public const string LevelFailedReveal = "Base Layer.LevelFailedReveal";

        public const string SettingsReveal = "Base Layer.SettingsReveal";

        /// <summary>
        /// A state that is called "Empty", not an empty string.
        /// </summary>
        public const string Empty = "Base Layer.Empty";

        public const string SettingsHide = "Base Layer.SettingsHide";

        /// <summary>
        /// The underscore belongs to the state's own name here, unlike the one in New_Animation.
        /// </summary>
        public const string Idle_02 = "Base Layer.Idle_02";

        public const string Idle_01 = "Base Layer.Idle_01";

        public const string Running = "Base Layer.Running";

        public const string Attack = "Base Layer.Attack";

        public const string CarIdle = "Base Layer.CarIdle";

        public const string CloudIdle = "Base Layer.CloudIdle";

        /// <summary>
        /// The state's name contains a space, which an identifier cannot, so only the field has the
        /// underscore. Look-ups must use the string and not the field's name.
        /// </summary>
        public const string New_Animation = "Base Layer.New Animation";

        public const string fakevigite = "Base Layer.fakevigite";

        public const string Line = "Base Layer.Line";

        /// <summary>
        /// The string has to match the animator's state letter for letter, since any change of
        /// spelling gives another text to hash.
        /// </summary>
        public const string TruckAccidet = "Base Layer.TruckAccidet";

        public const string Grounded = "Base Layer.Grounded";

        public const string Crouching = "Base Layer.Crouching";

        public const string Airborne = "Base Layer.Airborne";

        public const string BenderAnimation = "Base Layer.BenderAnimation";

        public const string SpringBase = "Base Layer.SpringBase";

        public const string PlectonemeTwister = "Base Layer.PlectonemeTwister";

        public const string Rocker = "Base Layer.Rocker";

        public const string RopeCircuitAnimation = "Base Layer.RopeCircuitAnimation";

        public const string RopeStretcher = "Base Layer.RopeStretcher";
    }

    /// <summary>Hashes of the full state paths, as the animators play them.</summary>
    public static class StateHash
    {
        /// <summary>
        /// The field's name is the path with its dot and spaces turned into underscores: "Base
        /// Layer.LevelComplete" becomes Base_Layer_LevelComplete. A new state needs a constant in
        /// StateName first and then a line here.
        /// </summary>
        public static readonly int Base_Layer_LevelComplete = Animator.StringToHash(StateName.LevelComplete);

        public static readonly int Base_Layer_LevelFailedReveal = Animator.StringToHash(StateName.LevelFailedReveal);

        public static readonly int Base_Layer_SettingsReveal = Animator.StringToHash(StateName.SettingsReveal);

        public static readonly int Base_Layer_Empty = Animator.StringToHash(StateName.Empty);

        public static readonly int Base_Layer_SettingsHide = Animator.StringToHash(StateName.SettingsHide);

        public static readonly int Base_Layer_Idle_02 = Animator.StringToHash(StateName.Idle_02);

        public static readonly int Base_Layer_Idle_01 = Animator.StringToHash(StateName.Idle_01);

        public static readonly int Base_Layer_Running = Animator.StringToHash(StateName.Running);

        public static readonly int Base_Layer_Attack = Animator.StringToHash(StateName.Attack);

        public static readonly int Base_Layer_CarIdle = Animator.StringToHash(StateName.CarIdle);

        public static readonly int Base_Layer_CloudIdle = Animator.StringToHash(StateName.CloudIdle);

        /// <summary>
        /// Hashes "Base Layer.New Animation", with the space, because the input is the constant's
        /// value.
        /// </summary>
        public static readonly int Base_Layer_New_Animation = Animator.StringToHash(StateName.New_Animation);

        public static readonly int Base_Layer_fakevigite = Animator.StringToHash(StateName.fakevigite);

        public static readonly int Base_Layer_Line = Animator.StringToHash(StateName.Line);

        public static readonly int Base_Layer_TruckAccidet = Animator.StringToHash(StateName.TruckAccidet);

        public static readonly int Base_Layer_Grounded = Animator.StringToHash(StateName.Grounded);

        public static readonly int Base_Layer_Crouching = Animator.StringToHash(StateName.Crouching);

        public static readonly int Base_Layer_Airborne = Animator.StringToHash(StateName.Airborne);

        public static readonly int Base_Layer_BenderAnimation = Animator.StringToHash(StateName.BenderAnimation);

        public static readonly int Base_Layer_SpringBase = Animator.StringToHash(StateName.SpringBase);

        public static readonly int Base_Layer_PlectonemeTwister = Animator.StringToHash(StateName.PlectonemeTwister);

        public static readonly int Base_Layer_Rocker = Animator.StringToHash(StateName.Rocker);

        public static readonly int Base_Layer_RopeCircuitAnimation = Animator.StringToHash(StateName.RopeCircuitAnimation);

        public static readonly int Base_Layer_RopeStretcher = Animator.StringToHash(StateName.RopeStretcher);
    }

    /// <summary>Animation events (none).</summary>
    public static class Event
    {
    }
}
