-- Which content this is; the in-game screen shows it. This is the patch's copy.
ContentInfo = { version = "1.0.0.2", note = "patched from the file server" }
return ContentInfo
