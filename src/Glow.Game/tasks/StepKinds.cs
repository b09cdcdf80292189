/// <summary>
/// The kind numbers of the step fields' comma lists, by field. A kind that a task type does not support is a
/// configuration error: the task logs it and goes on as if the field were empty, so the level never hangs.
/// </summary>
public static class StepKinds
{
    /// <summary><c>Step.startWork</c>: what happens before the tool is created.</summary>
    public static class Start
    {
        /// <summary>1,scale,x,y: the role scales and moves over 1 s.</summary>
        public const int MoveScale = 1;

        /// <summary>2,node,anim: the role child's skeleton loops anim; the blow sound plays.</summary>
        public const int LoopAnimation = 2;

        /// <summary>3,node:bool|node:bool…: role children shown or hidden.</summary>
        public const int ShowHide = 3;

        /// <summary>4,node,anim: 0.5 s later the node plays anim once, then is hidden.</summary>
        public const int PlayThenHide = 4;
    }

    /// <summary><c>Step.endWork</c>: what happens after the tool is cleared, before the page is called back.</summary>
    public static class End
    {
        /// <summary>1,scale,x,y: the role moves and scales over 1 s.</summary>
        public const int MoveScale = 1;

        /// <summary>2,y1,hide,show,y2: the role dips, parts swap, the role comes back.</summary>
        public const int DipAndSwap = 2;

        /// <summary>3,node: 1 s later finish, then destroy the node.</summary>
        public const int FinishThenDestroy = 3;
    }

    /// <summary><c>Step.toolComeOutAnimation</c>: what the tool does before it can be moved.</summary>
    public static class ComeOut
    {
        public const int PlayAnimation = 1;
        public const int ShowChild = 2;
        public const int PlayAnimation3 = 3;
        public const int MoveChildAway = 4;
        public const int DetachChild = 5;
        public const int HideAndLift = 6;
        public const int ShowIfPresent = 7;
        public const int Wait2Seconds = 8;
        public const int PlayThenSwap = 9;
        public const int LoopAnimation = 10;
    }

    /// <summary><c>Step.toolUseAnimation</c>: what the tool does at each hit.</summary>
    public static class Use
    {
        public const int Play = 1;
        public const int FreezeAndPlayByIndex = 2;
        public const int PlayEntryFrozen = 3;
        public const int Flash = 4;
    }

    /// <summary><c>Step.beforeTaskOver</c>: actions after the last hit, before the end effect.</summary>
    public static class BeforeOver
    {
        /// <summary>1,path,seconds: the image fades out, then the end effect.</summary>
        public const int FadeImage = 1;

        /// <summary>2,path,anim: the node is shown and plays anim once, then the end effect.</summary>
        public const int PlayAnimation = 2;
    }

    /// <summary><c>Step.afterTaskType</c>: changes to the role once the task is over.</summary>
    public static class After
    {
        public const int Destroy = 2;
        public const int SetActive = 3;
        public const int FadeOutImage = 5;
        public const int FadeInGroup = 7;
        public const int FadeInSkeleton = 8;
        public const int FadeEntry = 9;
    }
}
