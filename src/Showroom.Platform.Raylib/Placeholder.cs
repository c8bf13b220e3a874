namespace Platform.RaylibBackend; internal static class Placeholder {}
