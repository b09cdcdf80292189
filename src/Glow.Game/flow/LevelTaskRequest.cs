using Glow.Engine.Scene;

/// <summary>
/// Everything a task is created with: its step, the tool container, the role, the page's task-over callback and the
/// page itself (the erase and paper-flip tasks run their routines on it).
/// </summary>
public sealed record LevelTaskRequest(int StepType, int StepId, Node ToolContainer, Node Role, Action TaskOver, GamePage Page);
