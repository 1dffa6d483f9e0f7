-- A profile made before the game kept a secret of its own logs in once with the password every copy shared; that
-- login is given a secret, held here as a digest until the profile's first login with it.
ALTER TABLE users ADD COLUMN pending_password_hash TEXT NOT NULL DEFAULT '';
