using System.Text;

namespace Zezura.Platform;

public enum LogLevel { Info, Warning, Error }
