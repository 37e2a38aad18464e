using Core;

namespace TaskManagement;

/// <summary>The designer definition of one goal (task). Its progress is saved under its GUID.</summary>
public class TaskData : UniqueAsset
{
    // The designer fields are added with the world that uses them.
}
