-- Classes: a name, a school, a short code a grown-up types in the game, and the teachers who see its children.
CREATE TABLE classes (
    id INTEGER PRIMARY KEY,
    name TEXT NOT NULL,
    school TEXT NOT NULL,
    code TEXT NOT NULL UNIQUE,
    created_at BIGINT NOT NULL
);

CREATE TABLE class_teachers (
    class_id INTEGER NOT NULL REFERENCES classes (id) ON DELETE CASCADE,
    staff_id INTEGER NOT NULL REFERENCES staff (id) ON DELETE CASCADE,
    PRIMARY KEY (class_id, staff_id)
);
CREATE INDEX class_teachers_by_staff ON class_teachers (staff_id);

-- A teacher's move of a child wins over the code the child's game sent; a move to no class keeps class_id empty.
CREATE TABLE class_moves (
    user_id BIGINT PRIMARY KEY,
    class_id INTEGER REFERENCES classes (id) ON DELETE CASCADE,
    moved_by INTEGER,
    moved_at BIGINT NOT NULL
);

-- Each child's class: the teacher's move if any, else the class whose code the game sent as the attribute ClassCode.
CREATE VIEW class_children AS
SELECT u.id AS user_id, CASE WHEN m.user_id IS NOT NULL THEN m.class_id ELSE c.id END AS class_id
FROM users u
LEFT JOIN class_moves m ON m.user_id = u.id
LEFT JOIN user_datas d ON d.user_id = u.id AND d.attr_name = 'ClassCode'
LEFT JOIN classes c ON c.code = upper(trim(d.attr_value));
