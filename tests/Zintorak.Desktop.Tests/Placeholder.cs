namespace Zintorak.Desktop.Tests; public class Placeholder { [Fact] public void Builds() { } }
