namespace Kitbash.Game.Progress;

public sealed partial class GameSettings
{
    /// <summary>Tuning of the ride along the path and of the aim, copied by value.</summary>
    public struct CameraParameters
    {
        public float moveSpeed;
        public float rotationSpeed;
        public float aimSpeed;
        public float maxCameraAgleX;
        public float maxCameraAgleY;

        public void Copy(CameraParameters other)
        {
            moveSpeed = other.moveSpeed;
            rotationSpeed = other.rotationSpeed;
            aimSpeed = other.aimSpeed;
            maxCameraAgleX = other.maxCameraAgleX;
            maxCameraAgleY = other.maxCameraAgleY;
        }
    }
}
